namespace Kalvor.Engine.Input;

/// <summary>
/// One switch seen by the frame loop: what the device reports at any time, and what the frame sees.
/// A press and a release that both arrive between two frames still show as pressed and released.
/// </summary>
internal struct ButtonLatch
{
    bool _raw;
    bool _pressedPending;
    bool _releasedPending;

    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }

    public void Report(bool down)
    {
        if (down == _raw) return;
        _raw = down;
        if (down) _pressedPending = true;
        else _releasedPending = true;
    }

    /// <summary>Takes what arrived since the last latch as this frame's edges.</summary>
    public void Latch()
    {
        Pressed = _pressedPending;
        Released = _releasedPending;
        Held = _raw;
        _pressedPending = _releasedPending = false;
    }

    public void Reset() => this = default;
}
