/*
 * Lets await hand its continuation to the TimerSystem, which swaps its queue at the next frame's
 * start and runs it after that frame's updates. The awaiter carries the token along, and it is
 * checked only on resuming.
 */
using System.Runtime.CompilerServices;

namespace Kalvor.Engine.Timers;

/// <summary>What <see cref="Schedule.NextFrame"/> returns; only for <c>await</c>.</summary>
public readonly struct NextFrameAwaitable
{
    readonly TimerSystem _system;
    readonly CancellationToken _cancellation;

    internal NextFrameAwaitable(TimerSystem system, CancellationToken cancellation)
    {
        _system = system;
        _cancellation = cancellation;
    }

    public Awaiter GetAwaiter() => new(_system, _cancellation);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        readonly TimerSystem _system;
        readonly CancellationToken _cancellation;

        internal Awaiter(TimerSystem system, CancellationToken cancellation)
        {
            _system = system;
            _cancellation = cancellation;
        }

        /// <summary>Never complete at once: the point is to give the frame back.</summary>
        public bool IsCompleted => false;

        /// <summary>
        /// Runs as the continuation resumes, so cancelling does not wake the await early; the
        /// exception surfaces in the next frame.
        /// </summary>
        public void GetResult() => _cancellation.ThrowIfCancellationRequested();

        public void OnCompleted(Action continuation) => _system.QueueForNextFrame(continuation);

        public void UnsafeOnCompleted(Action continuation) => _system.QueueForNextFrame(continuation);
    }
}
