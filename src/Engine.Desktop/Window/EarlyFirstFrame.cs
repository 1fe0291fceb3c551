using System.Numerics;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// A host's first frame, stepped before its window was open (<see cref="DesktopRunner.StepFirstFrame"/>),
/// for the runner to draw.
/// </summary>
public sealed class EarlyFirstFrame
{
    internal EarlyFirstFrame(Vector2 windowSize, DeviceAudio audio)
    {
        WindowSize = windowSize;
        Audio = audio;
    }

    /// <summary>The window size the frame was laid out for.</summary>
    public Vector2 WindowSize { get; }

    /// <summary>
    /// The window's audio device, lent for the step. It is the window's to close once the window is open;
    /// if the window did not open, the caller closes it after the host.
    /// </summary>
    public DeviceAudio Audio { get; }
}
