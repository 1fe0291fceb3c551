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
        return StartRoutine(Guarded(Run(executor, asyncOperation)));
    }

    /// <summary>The first line of the message shown when a step fails.</summary>
    private protected abstract string FailureHeadline { get; }

    private protected abstract IEnumerator Run(OperationExecutor executor, ILevelLoadAsyncOperation[] steps);

    // Runs the steps as the routine runner does, nested routines inline, but hears what they throw.
    IEnumerator Guarded(IEnumerator run)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(run);
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!TryMove(top, out var moved)) yield break;
                if (!moved)
                {
                    stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested) stack.Push(nested);
                else yield return top.Current;
            }
        }
        finally
        {
            // A stopped routine disposes what it runs; these are ours to dispose.
            while (stack.Count > 0) (stack.Pop() as IDisposable)?.Dispose();
        }
    }

    bool TryMove(IEnumerator steps, out bool moved)
    {
        try
        {
            moved = steps.MoveNext();
            return true;
        }
        catch (Exception error)
        {
            Log.Exception(error, this);
            FailureScreen.Show(FailureHeadline, error);
            moved = false;
            return false;
        }
    }
}
