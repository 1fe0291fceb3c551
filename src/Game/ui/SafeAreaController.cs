using System.Globalization;
using Kalvor.Engine;

namespace Kalvor.UI;

/// <summary>
/// Measures each frame how far the safe area lies inside each screen edge, and when that changes has
/// every active fitted rectangle apply itself again.
/// </summary>
/// <remarks>Lives across scene loads; it must exist before a fitted rectangle can apply.</remarks>
public sealed class SafeAreaController : Component
{
    /// <summary>Distances in pixels from each screen edge to the safe area.</summary>
    public readonly record struct SafeArea(float Left, float Top, float Right, float Bottom)
    {
        public static bool IsEqual(SafeArea a, SafeArea b) => a == b;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} {3}", Left, Top, Right, Bottom);
    }

    public static SafeAreaController? Instance { get; private set; }

    /// <summary>The insets measured in the latest frame.</summary>
    public SafeArea Area { get; private set; }

    /// <summary>Nothing reads it.</summary>
    public SafeArea EditorSafeZone { get; set; }

    SafeArea _prevNotch;

    /// <summary>Where the screen is read from; the engine's screen unless a test gives its own.</summary>
    public IScreenMetrics Metrics { get; set; } = EngineScreenMetrics.Instance;

    protected override void OnStart()
    {
        Instance = this;
        Scenes.KeepAcrossLoads(Object);
    }

    protected override void OnFrame()
    {
        var size = Metrics.Size;
        var safe = Metrics.SafeArea;
        Area = new SafeArea(safe.X, size.Y - safe.Y - safe.Height, size.X - safe.X - safe.Width, safe.Y);
        if (SafeArea.IsEqual(Area, _prevNotch)) return;
        _prevNotch = Area;
        foreach (var fitted in Scenes.FindAll<Kalvor.UI.SafeArea>())
            if (fitted.IsActiveAndEnabled) fitted.Apply();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    [Foundation.StaticReset]
    static void ResetInstance() => Instance = null;
}
