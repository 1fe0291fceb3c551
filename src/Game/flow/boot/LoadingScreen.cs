using System.Collections;
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;

// Authored fields are set from content by name; the compiler cannot see that.
#pragma warning disable CS0649

namespace Kalvor.Flow;

/// <summary>The start-up overlay: runs the boot steps one after another with a progress bar and a percentage.</summary>
/// <remarks>
/// A step that throws ends the run where it is: the overlay stays shown and the later steps do not run.
/// </remarks>
public sealed class LoadingScreen : Component
{
    [Serialized] CanvasGroup? _canvasGroup;
    [Serialized] Slider? _slider;
    [Serialized] string _sliderTextFormat = "Loading {0}%...";
    [Serialized] TextLabel? _sliderText;

    OperationExecutor? _operationExecutor;

    /// <summary>Hides the overlay: transparent, not interactable, letting the pointer through.</summary>
    public void Init()
    {
        _operationExecutor = new OperationExecutor();
        var group = this.Require(_canvasGroup, nameof(_canvasGroup));
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
    }

    /// <summary>Starts running the steps on this screen and returns at once.</summary>
    public Routine Execute(params ILevelLoadAsyncOperation[] asyncOperation)
    {
        ArgumentNullException.ThrowIfNull(asyncOperation);
        var executor = _operationExecutor ?? throw new InvalidOperationException($"{Path} runs steps only after Init.");
        return StartRoutine(Loading(executor, asyncOperation));
    }

    /// <summary>Shows a share of the work done, limited to 0..1, as the bar and as a whole percentage (truncated).</summary>
    public void SetValue(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        this.Require(_slider, nameof(_slider)).Value = value;
        var percent = (int)(value * 100f);
        this.Require(_sliderText, nameof(_sliderText)).Text = string.Format(CultureInfo.InvariantCulture, _sliderTextFormat, percent);
    }

    IEnumerator Loading(OperationExecutor executor, ILevelLoadAsyncOperation[] steps)
    {
        var group = this.Require(_canvasGroup, nameof(_canvasGroup));
        group.Alpha = 1f;
        group.BlocksPointer = true;
        SetValue(0f);
        for (var finished = 0; finished < steps.Length;)
        {
            yield return executor.Execute(steps[finished]);
            finished++;
            SetValue((float)finished / steps.Length);
        }
        group.Alpha = 0f;
        group.BlocksPointer = false;
    }
}
