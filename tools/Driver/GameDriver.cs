using System.Diagnostics;
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.UI;

namespace Kalvor.Driver;

/// <summary>
/// Plays a running game from code the way a player does: every press, hold and release goes through
/// the input state at a point of the screen, and a button is tapped where it shows, once the canvas's
/// hit testing finds it on top; nothing calls a button or a gun directly.
/// </summary>
/// <remarks>Frames are stepped with the lengths of <see cref="FrameLengths"/>, taken in turn, or by <see cref="Stepping"/>.</remarks>
public sealed partial class GameDriver
{
    readonly EngineHost? _host;
    readonly Stopwatch _stepping = new();
    float[] _lengths = [1f / 60f];
    float _meanFrame = 1f / 60f;

    /// <param name="host">The host to step; by default the running one, whichever that is after a restart.</param>
    public GameDriver(EngineHost? host = null) => _host = host;

    /// <summary>Real seconds of the frames stepped, taken in turn; a sixtieth each unless set.</summary>
    public IReadOnlyList<float> FrameLengths
    {
        get => _lengths;
        set
        {
            if (value is not { Count: > 0 }) throw new ArgumentException("At least one frame length is needed.", nameof(value));
            foreach (var frame in value)
                if (!(frame > 0f) || !float.IsFinite(frame)) throw new ArgumentOutOfRangeException(nameof(value), frame, "A frame must last some time.");
            _lengths = value.ToArray();
            _meanFrame = _lengths.Average();
        }
    }

    /// <summary>The mean real seconds of a frame; setting it steps every frame that long.</summary>
    public float FrameTime
    {
        get => _meanFrame;
        set => FrameLengths = [value];
    }

    /// <summary>Steps one frame in place of the host's own step: a window's frame, with its drawing.</summary>
    public Action? Stepping { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Time spent stepping frames so far.</summary>
    public TimeSpan SteppingTime => _stepping.Elapsed;

    /// <summary>How many frames make <paramref name="seconds"/> of real time.</summary>
    public int FramesIn(float seconds) => (int)MathF.Ceiling(seconds / _meanFrame);

    public void Step()
    {
        _stepping.Start();
        if (Stepping is { } step) step();
        else (_host ?? EngineHost.Current).Step(_lengths[Frames % _lengths.Length]);
        _stepping.Stop();
        Frames++;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="frames"/>; whether it came to hold.</summary>
    public bool StepUntil(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Steps until <paramref name="done"/> holds; a <see cref="StuckException"/> naming <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds, string what) => Until(done, seconds, () => what);

    /// <param name="what">Said as the game stands when the wait gives up, not as it stood when the wait began.</param>
    public void Until(Func<bool> done, float seconds, Func<string> what)
    {
        var frames = FramesIn(seconds);
        if (!StepUntil(done, frames)) throw new StuckException($"Gave up waiting for {what()} after {frames} frames.");
    }

    /// <summary>Where <paramref name="world"/> lies on the screen of the main camera.</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        // The message is built only on failure, so holding the aim allocates nothing here.
        if (point.Z <= 0f) throw new StuckException($"{world} is behind the camera, where no pointer reaches.");
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Whether <paramref name="world"/> shows inside the main camera's screen, where a pointer can be put.</summary>
    public static bool IsOnScreen(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        var size = Camera.Main!.ScreenSize;
        return point.Z > 0f && point.X > 0f && point.X < size.X && point.Y > 0f && point.Y < size.Y;
    }

    /// <summary>Presses the pointer over a point of the world, for one frame.</summary>
    public void PressAt(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        InputState.Current.ReportPointerButton(0, true);
        Step();
        InputState.Current.ReportPointerPosition(OnScreen(world));
    }

    /// <summary>One frame with the pointer on a point of the world; the camera moves, so its screen point is taken anew.</summary>
    public void PointAt(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        Step();
    }

    /// <summary>Holds the pointer on a point of the world until <paramref name="done"/> holds, at most <paramref name="frames"/>; whether it came to hold.</summary>
    public bool HoldUntil(Vector3 world, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            PointAt(world);
        }
        return done();
    }

    public void ReleaseAt(Vector3 world)
    {
        InputState.Current.ReportPointerPosition(OnScreen(world));
        InputState.Current.ReportPointerButton(0, false);
        Step();
    }

    /// <summary>Taps the control at a path of names below <paramref name="root"/>, such as "Panel/PlayButton".</summary>
    public void Tap(SceneObject root, string path)
    {
        var target = root;
        foreach (var name in path.Split('/'))
            target = target.FindChild(name) ?? throw new StuckException($"No '{name}' under '{target.Path}' to tap.");
        Tap(target);
    }

    /// <summary>
    /// Presses and releases on the middle of the control, a frame each, once it is the topmost thing the
    /// canvases find there; a control still covered after a few seconds (a popup fading in takes less)
    /// fails, naming what lies over it.
    /// </summary>
    public void Tap(SceneObject target)
    {
        var point = LayoutRect.Of(target).ScreenRect.Center;
        SceneObject? hit = null;
        if (!StepUntil(() => Covers(target, hit = CanvasSystem.Current.HitTest(point)), FramesIn(5f)))
            throw new StuckException($"'{target.Path}' is covered at {point} by '{hit?.Path ?? "nothing"}'.");
        InputState.Current.ReportPointerPosition(point);
        InputState.Current.ReportPointerButton(0, true);
        Step();
        InputState.Current.ReportPointerButton(0, false);
        Step();
    }

    static bool Covers(SceneObject target, SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }
}

/// <summary>The game did not get where the driver was taking it: a player would be stuck there.</summary>
public sealed class StuckException(string message) : Exception(message);
