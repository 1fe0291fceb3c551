using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.UI;

// Authored fields are set from content by name; the compiler cannot see that.
#pragma warning disable CS0649

namespace Kalvor.Flow;

/// <summary>The overlay around every level load: fades in, runs the steps, fades out.</summary>
/// <remarks>
/// Fades run in game time, so a load started during slow motion fades slowly. The overlay blocks the
/// pointer from the start of the fade-in until the fade-out begins.
/// </remarks>
public sealed class SplashScreen : Component
{
    [Serialized] CanvasGroup? _canvasGroup;
    /// <summary>Share of a whole fade per second of game time.</summary>
    [Serialized] float _speed;

    OperationExecutor? _operationExecutor;

    public void Init()
    {
        _operationExecutor = new OperationExecutor();
        var group = this.Require(_canvasGroup, nameof(_canvasGroup));
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
    }

    /// <summary>Starts the fade-in, steps and fade-out on this screen and returns at once.</summary>
    public Routine Execute(params ILevelLoadAsyncOperation[] asyncOperation)
    {
        ArgumentNullException.ThrowIfNull(asyncOperation);
        var executor = _operationExecutor ?? throw new InvalidOperationException($"{Path} runs steps only after Init.");
        return StartRoutine(Splash(executor, asyncOperation));
    }

    IEnumerator Splash(OperationExecutor executor, ILevelLoadAsyncOperation[] steps)
    {
        yield return Fade(showing: true);
        yield return executor.Execute(steps);
        yield return Fade(showing: false);
    }

    IEnumerator Fade(bool showing)
    {
        var group = this.Require(_canvasGroup, nameof(_canvasGroup));
        group.Interactable = showing;
        group.BlocksPointer = showing;
        if (_speed <= 0f)
        {
            // A fade that never ends would hold every level load behind it.
            Log.Error($"{Path} has a fade speed of {_speed}; it must be above 0, so the fade is skipped.", this);
            group.Alpha = showing ? 1f : 0f;
            yield break;
        }
        var progress = 0f;
        do
        {
            progress += Clock.Delta * _speed;
            var shown = Math.Clamp(progress, 0f, 1f);
            group.Alpha = showing ? shown : 1f - shown;
            yield return null;
        } while (progress < 1f);
    }
}
