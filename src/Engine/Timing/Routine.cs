using System.Collections;

namespace Kalvor.Engine;

/// <summary>A running routine: a C# iterator resumed by the frame loop, owned by one component.</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal long WaitFrame;
    internal double WaitTarget;
    internal bool WaitFromEndPass;
    internal object? WaitOn;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    bool IAsyncOperation.IsDone => !IsRunning;
    float IAsyncOperation.Progress => IsRunning ? 0f : 1f;

    /// <summary>Stops the routine where it waits; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        while (Stack.Count > 0) (Stack.Pop() as IDisposable)?.Dispose();
        WaitOn = null;
    }

    internal enum WaitKind { NextFrame, EndOfFrame, GameSeconds, RealSeconds, Until, Operation, Custom }
}
