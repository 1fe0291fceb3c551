using System.Collections;

namespace Kalvor.Flow;

/// <summary>One step of a load: its routine does the work, then raises <see cref="SuccessCompleted"/> once.</summary>
/// <remarks>
/// The routine belongs to whichever component runs it, so it stops with that component's object.
/// A step that throws ends its routine and every routine waiting on it, and never completes.
/// </remarks>
public interface ILevelLoadAsyncOperation
{
    /// <summary>A new routine that performs the step when the frame loop runs it.</summary>
    IEnumerator Invoke();

    /// <summary>Informational; nothing reads it.</summary>
    float Progress { get; }

    /// <summary>Raised by the routine as its last action, after the step's work.</summary>
    event Action? SuccessCompleted;
}

/// <summary>A step whose routine runs <see cref="Perform"/> to its end and then completes.</summary>
public abstract class LoadOperation : ILevelLoadAsyncOperation
{
    public float Progress { get; protected set; }

    public event Action? SuccessCompleted;

    public IEnumerator Invoke() => PerformThenComplete();

    /// <summary>The step's work; a yielded routine is run nested, first step at once.</summary>
    protected abstract IEnumerator Perform();

    IEnumerator PerformThenComplete()
    {
        yield return Perform();
        SuccessCompleted?.Invoke();
    }
}
