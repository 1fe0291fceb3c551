namespace Kalvor.Engine.UI;

/// <summary>
/// The root of an interface tree drawn over the window. Root canvases of every loaded scene are drawn in
/// ascending <see cref="SortOrder"/> (ties: scene load order, then the order they were enabled); within
/// one canvas, parents before children and siblings in order, so the last drawn is the topmost.
/// </summary>
/// <remarks>A canvas below another canvas is laid out and drawn as part of that one; only root canvases sort.</remarks>
public sealed class Canvas : Component
{
    [Serialized] int _sortOrder;

    public int SortOrder { get => _sortOrder; set => _sortOrder = value; }

    /// <summary>No canvas above it: it covers the window and sorts on its own.</summary>
    public bool IsRoot => Object.Parent?.GetInParents<Canvas>() is null;

    /// <summary>Window pixels per canvas unit: the scaler's answer, or 1 without one.</summary>
    public float ScaleFactor => Get<CanvasScaler>() is { IsActiveAndEnabled: true } scaler
        ? scaler.ScaleFactorFor(CanvasSystem.Current.WindowSize)
        : 1f;

    /// <summary>The whole window in canvas units, mapped to pixels by the scale factor.</summary>
    public LayoutFrame Frame => LayoutFrame.ForWindow(CanvasSystem.Current.WindowSize, ScaleFactor);

    /// <summary>The root canvas above or at <paramref name="obj"/>, or none.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? root = null;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.Get<Canvas>() is { } canvas) root = canvas;
        return root;
    }

    /// <summary>The nearest canvas at or above <paramref name="obj"/>, or none.</summary>
    public static Canvas? NearestOf(SceneObject obj) => obj.GetInParents<Canvas>(includeInactive: true);

    // The canvas's own rectangle is the window whatever its anchors say; having one lets children and
    // helpers that look for "the canvas's rectangle" find it.
    protected internal override void OnWake() => LayoutRect.Of(Object);

    protected internal override void OnEnabled() => CanvasSystem.Current.Register(this);

    protected internal override void OnDisabled() => CanvasSystem.Current.Unregister(this);
}
