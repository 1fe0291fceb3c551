/*
 * Adds up the deltas a caller feeds it and fires when they reach the interval. Nothing counts
 * before Start; Pause keeps the elapsed time, while Stop clears it.
 */
namespace Kalvor.Foundation;

/// <summary>Fires a callback each time fed time reaches the interval; the excess is dropped.</summary>
public sealed class CallbackTimer(float interval, Action? callback)
{
    public float ElapsedTime;

    public float Interval { get; } = interval;

    public bool IsStarted { get; private set; }

    public void Update(float value)
    {
        if (!IsStarted) return;
        ElapsedTime += value;
        if (ElapsedTime < Interval) return;
        callback?.Invoke();
        // Cleared after the callback, so a delta of 2.5 intervals fires once and leaves nothing
        // over.
        ElapsedTime = 0f;
    }

    public void Start() => IsStarted = true;
    public void Unpause() => IsStarted = true;
    public void Pause() => IsStarted = false;

    public void Stop()
    {
        IsStarted = false;
        ElapsedTime = 0f;
    }

    public void Reset() => ElapsedTime = 0f;
}
