using System.Collections;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Flow;

/// <summary>
/// A full-screen overlay that runs loading steps on itself: the loading screen at boot and the splash
/// around every level load share how they hide, how a run starts, and what a player sees when a step fails.
/// </summary>
/// <remarks>
/// A step that throws ends the run where it is, as before, but the failure is put on screen with
/// <see cref="FailureScreen"/> instead of leaving the overlay up for good.
/// </remarks>
public abstract class StepOverlay : Component
{
    [Serialized] CanvasGroup? _canvasGroup;

    OperationExecutor? _operationExecutor;

    private protected CanvasGroup Group => this.Require(_canvasGroup, nameof(_canvasGroup));

    /// <summary>Hides the overlay: transparent, not interactable, letting the pointer through.</summary>
    public void Init()
    {
        _operationExecutor = new OperationExecutor();
        var group = Group;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
    }

    /// <summary>Starts running the steps on this overlay and returns at once.</summary>
    public Routine Execute(params ILevelLoadAsyncOperation[] asyncOperation)
    {
        ArgumentNullException.ThrowIfNull(asyncOperation);
        var executor = _operationExecutor ?? throw new InvalidOperationException($"{Path} runs steps only after Init.");
        return StartRoutine(CatchingRoutine.Run(Run(executor, asyncOperation), error =>
        {
            Log.Exception(error, this);
            FailureScreen.Show(FailureHeadline, error);
        }));
    }

    /// <summary>The first line of the message shown when a step fails.</summary>
    private protected abstract string FailureHeadline { get; }

    private protected abstract IEnumerator Run(OperationExecutor executor, ILevelLoadAsyncOperation[] steps);
}
