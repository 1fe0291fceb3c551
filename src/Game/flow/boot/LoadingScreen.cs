using System.Collections;
using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Flow;

/// <summary>The start-up overlay: runs the boot steps one after another with a progress bar and a percentage.</summary>
/// <remarks>
/// A step that throws ends the run where it is: the later steps do not run, and the failure is shown on screen.
/// </remarks>
public sealed class LoadingScreen : StepOverlay
{
    private protected override string FailureHeadline => FailureScreen.BootHeadline;

    [Serialized] Slider? _slider;
    [Serialized] string _sliderTextFormat = "Loading {0}%...";
    [Serialized] TextLabel? _sliderText;

    /// <summary>Shows a share of the work done, limited to 0..1, as the bar and as a whole percentage (truncated).</summary>
    public void SetValue(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        this.Require(_slider, nameof(_slider)).Value = value;
        var percent = (int)(value * 100f);
        this.Require(_sliderText, nameof(_sliderText)).Text = string.Format(CultureInfo.InvariantCulture, _sliderTextFormat, percent);
    }

    private protected override IEnumerator Run(OperationExecutor executor, ILevelLoadAsyncOperation[] steps)
    {
        var group = Group;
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
