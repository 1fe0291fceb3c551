using System.Numerics;

namespace Kalvor.Engine.UI;

/// <summary>
/// The interface's service in the frame loop: it knows the window, keeps the root canvases in drawing
/// order, finds what the pointer is over and delivers pointer events, and hands the renderer what to draw.
/// </summary>
/// <remarks>
/// Everything is in window pixels with the origin at the lower-left corner and y pointing up; the
/// renderer flips y when its window counts from the top. The safe area is the whole window.
/// Main thread only.
/// </remarks>
public sealed partial class CanvasSystem : EngineSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly Dictionary<Canvas, long> _enableOrder = new(ReferenceEqualityComparer.Instance);
    long _nextEnable;

    /// <summary>After input has latched the frame's state, before any component's frame.</summary>
    public override int Order => -900;

    /// <summary>The interface service of the running host, added on first use.</summary>
    public static CanvasSystem Current => EngineHost.Current.EnsureSystem<CanvasSystem>();

    /// <summary>The window's size in pixels: the host's one value, which the backend keeps current.</summary>
    public Vector2 WindowSize
    {
        get => EngineHost.Current.WindowSize;
        set => EngineHost.Current.WindowSize = value;
    }

    /// <summary>The part of the window free of notches and bars: all of it on a desktop.</summary>
    public ScreenRect SafeArea => new(0f, 0f, WindowSize.X, WindowSize.Y);

    /// <summary>A desktop window never turns over: it is portrait when taller than wide, else landscape-left.</summary>
    public ScreenOrientation Orientation => WindowSize.Y >= WindowSize.X ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>The root canvases of drawn scenes, bottom first.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            Sort();
            return _sorted;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _enableOrder[canvas] = _nextEnable++;
    }

    internal void Unregister(Canvas canvas)
    {
        if (!_canvases.Remove(canvas)) return;
        _enableOrder.Remove(canvas);
    }

    /// <summary>The object of the topmost graphic that catches the pointer at <paramref name="point"/>, or none.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        var canvases = CanvasesInDrawOrder;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!IsLive(canvas.Object)) continue;
            var hit = HitIn(canvas.Object, canvas.Frame, ElementParts.Of(canvas.Object), default, false, point);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>True when the point lies over a graphic that catches the pointer.</summary>
    public bool IsOverInterface(Vector2 point) => HitTest(point) is not null;

    // Called for live elements only: a switched-off child hits nothing, and its layout is not worked out.
    static SceneObject? HitIn(SceneObject obj, in LayoutFrame frame, in ElementParts parts, ScreenRect clip, bool clipped, Vector2 point)
    {
        if (parts.Group is { Enabled: true, BlocksPointer: false }) return null;
        if (parts.Clip is { Enabled: true })
        {
            clip = clipped ? clip.Intersect(frame.Screen) : frame.Screen;
            clipped = true;
            if (!clip.Contains(point)) return null;
        }

        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Object;
            if (!IsLive(child)) continue;
            var childParts = ElementParts.Of(child);
            var hit = HitIn(child, LayoutFrame.Child(frame, child, childParts.Rect), childParts, clip, clipped, point);
            if (hit is not null) return hit;
        }

        if (parts.Graphic is { IsActiveAndEnabled: true, CatchesPointer: true }
            && frame.Screen.Contains(point) && (!clipped || clip.Contains(point)))
            return obj;
        return null;
    }

    static bool IsLive(SceneObject obj) => obj.ActiveInHierarchy && !obj.IsBeingDestroyed;

    void Sort()
    {
        // Re-sorted every time it is asked: sort orders are plain properties that may change any frame.
        _sorted.Clear();
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled && canvas.IsRoot && canvas.Object.Scene is { IsDrawn: true }) _sorted.Add(canvas);
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(_sorted[j], item) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = item;
        }
    }

    int Compare(Canvas a, Canvas b)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        if (bySort != 0) return bySort;
        var byScene = SceneRank(a.Object.Scene).CompareTo(SceneRank(b.Object.Scene));
        if (byScene != 0) return byScene;
        return _enableOrder[a].CompareTo(_enableOrder[b]);
    }

    static int SceneRank(Scene? scene)
    {
        var loaded = EngineHost.Current.Director.Loaded;
        for (var i = 0; i < loaded.Count; i++)
            if (ReferenceEquals(loaded[i], scene)) return i;
        return loaded.Count; // the persistent scene comes after every loaded one
    }
}
