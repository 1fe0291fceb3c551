using System.Collections;
using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>The overlay around every level load: fades in, runs the steps, holds a frame, fades out.</summary>
/// <remarks>
/// Fades run in game time, so a load started during slow motion fades slowly. The overlay blocks the
/// pointer from the start of the fade-in until the fade-out begins.
/// </remarks>
public sealed class SplashScreen : StepOverlay
{
    /// <summary>Share of a whole fade per second of game time.</summary>
    [Serialized] float _speed;

    private protected override string FailureHeadline => FailureScreen.LevelHeadline;

    /// <summary>Fades in, runs the steps, fades out.</summary>
    private protected override IEnumerator Run(OperationExecutor executor, ILevelLoadAsyncOperation[] steps)
    {
        yield return Fade(showing: true);
        yield return executor.Execute(steps);
        // The frame the steps end in (the level's build, most often) is drawn under the full cover, and what
        // the level before left behind is collected in it: no collection falls in a frame the player sees.
        GC.Collect();
        yield return null;
        yield return Fade(showing: false);
    }

    IEnumerator Fade(bool showing)
    {
        var group = Group;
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
