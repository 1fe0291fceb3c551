using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>The boot scene's holder of the loading and splash screens; every level load finds the splash screen here.</summary>
/// <remarks>The boot scene stays loaded for the whole run, so the screens outlive every other scene.</remarks>
public sealed class ProjectContext : Component
{
    public LoadingScreen? LoadingScreen;
    public SplashScreen? SplashScreen;

    /// <summary>The context initialised last; none before the boot has run.</summary>
    public static ProjectContext? Instance { get; private set; }

    /// <summary>Publishes this context and hides both screens.</summary>
    public void Init()
    {
        Instance = this;
        this.Require(LoadingScreen, nameof(LoadingScreen)).Init();
        this.Require(SplashScreen, nameof(SplashScreen)).Init();
    }

    [StaticReset]
    static void Reset() => Instance = null;
}
