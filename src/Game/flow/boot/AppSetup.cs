using Kalvor.Engine;

namespace Kalvor.Flow;

/// <summary>Application settings made once at start-up.</summary>
public static class AppSetup
{
    /// <summary>Sets the target frame rate from <see cref="FramerateConfig"/>; its first read loads that configuration.</summary>
    /// <remarks>Runs after the first scene has loaded. A missing configuration fails here, before anything is set.</remarks>
    [BootHook(BootStage.AfterFirstScene)]
    public static void Init() => SetTargetFrameRate(FramerateConfig.Instance.TargetFrameRate);

    public static void SetTargetFrameRate(int frameRate) => Clock.TargetFrameRate = frameRate;
}
