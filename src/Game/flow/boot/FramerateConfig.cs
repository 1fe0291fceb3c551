using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>The frame rate the application asks for at start-up.</summary>
[Config("Framerate", 0)]
public sealed class FramerateConfig : ObjectConfig<FramerateConfig>
{
    /// <summary>Frames per second; 0 or below leaves the rate unlimited.</summary>
    public int TargetFrameRate = 60;
}
