using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Foundation;

/// <summary>
/// Fits a canvas's panels to the screen's safe area and reports resolution changes. The first live
/// instance watches the screen for all of them.
/// </summary>
public sealed class CanvasHelper : Component
{
    static readonly List<CanvasHelper> helpers = new();
    static bool screenChangeVarsInitialized;
    static ScreenOrientation lastOrientation = ScreenOrientation.Portrait;
    static Vector2 lastResolution;
    static ScreenRect lastSafeArea;

    [Serialized] LayoutRect? upPanel;
    [Serialized] LayoutRect? safeAreaTransform;
    [Serialized] LayoutRect? safeAreaTransformNotDown;
    Canvas? canvas;
    LayoutRect? rectTransform;

    /// <summary>Raised after the orientation changes.</summary>
    public static event Action? OnOrientationChange;
    /// <summary>Raised after the window's width or height changes.</summary>
    public static event Action? OnResolutionChange;

    public static bool isLandscape { get; private set; }

    public static IReadOnlyList<CanvasHelper> Helpers => helpers;

    public LayoutRect? UpPanel { get => upPanel; set => upPanel = value; }
    public LayoutRect? SafeAreaTransform { get => safeAreaTransform; set => safeAreaTransform = value; }
    public LayoutRect? SafeAreaTransformNotDown { get => safeAreaTransformNotDown; set => safeAreaTransformNotDown = value; }

    [StaticReset]
    static void ResetStatics()
    {
        helpers.Clear();
        screenChangeVarsInitialized = false;
        lastOrientation = ScreenOrientation.Portrait;
        lastResolution = Vector2.Zero;
        lastSafeArea = default;
        isLandscape = false;
        OnOrientationChange = null;
        OnResolutionChange = null;
    }

    protected override void OnWake()
    {
        canvas = Get<Canvas>() ?? throw new InvalidOperationException($"{Path}: a canvas helper needs a canvas on its object");
        rectTransform = LayoutRect.Of(Object);
        if (!helpers.Contains(this)) helpers.Add(this);
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = Screen.Orientation;
            lastResolution = Screen.Size;
            lastSafeArea = Screen.SafeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    protected override void OnDestroyed() => helpers.Remove(this);

    protected override void OnFrame()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;
        // The desktop window's shape is its orientation, and its safe area follows its size, so both
        // checks of a handheld run here before the plain resolution check.
        var orientation = Screen.Orientation;
        if (orientation != lastOrientation)
        {
            lastOrientation = orientation;
            lastResolution = Screen.Size;
            isLandscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
            OnOrientationChange?.Invoke();
        }
        var safeArea = Screen.SafeArea;
        if (safeArea != lastSafeArea)
        {
            lastSafeArea = safeArea;
            foreach (var helper in helpers.ToArray()) helper.ApplySafeArea();
        }
        var size = Screen.Size;
        if (size.X == lastResolution.X && size.Y == lastResolution.Y) return;
        lastResolution = size;
        isLandscape = size.X > size.Y;
        OnResolutionChange?.Invoke();
    }

    /// <summary>Anchors the panels to the safe area, as fractions of the canvas's pixel rectangle.</summary>
    /// <remarks>
    /// An empty rectangle (a minimised window) has no fractions: the panels keep their anchors until the
    /// safe area changes again, rather than taking anchors that are not numbers.
    /// </remarks>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null) return;
        var s = Screen.SafeArea;
        var r = LayoutFrame.Resolve(canvas!.Object).Screen;
        if (!(r.Width > 0f && r.Height > 0f)) return;
        var min = new Vector2(s.X / r.Width, s.Y / r.Height);
        var max = new Vector2((s.X + s.Width) / r.Width, (s.Y + s.Height) / r.Height);
        if (upPanel is not null)
        {
            upPanel.AnchorMin = new Vector2(0f, max.Y);
            upPanel.AnchorMax = Vector2.One;
        }
        if (safeAreaTransformNotDown is not null)
        {
            safeAreaTransformNotDown.AnchorMin = new Vector2(safeAreaTransformNotDown.AnchorMin.X, min.Y);
            safeAreaTransformNotDown.AnchorMax = max;
        }
        safeAreaTransform.AnchorMin = min;
        safeAreaTransform.AnchorMax = max;
    }

    /// <summary>The first live helper's canvas size.</summary>
    public static Vector2 GetCanvasSize()
    {
        if (helpers.Count == 0) throw new InvalidOperationException("No canvas helper is live to measure the canvas");
        return helpers[0].rectTransform!.Rect.Max - helpers[0].rectTransform!.Rect.Min;
    }

    /// <summary>The safe panel's size of the first helper that has one, else the canvas size.</summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var helper in helpers)
            if (helper.safeAreaTransform is { } safe)
            {
                var rect = safe.Rect;
                return new Vector2(rect.Width, rect.Height);
            }
        return GetCanvasSize();
    }
}
