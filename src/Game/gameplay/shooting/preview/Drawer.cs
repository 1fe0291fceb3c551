using System.Runtime.InteropServices;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay;

/// <summary>Draws a recorded path as a line, with a marker where a contact ended it.</summary>
public sealed class Drawer : Component
{
    [Serialized] LineRenderer? _lineRenderer;
    [Serialized] SceneObject? _endFx;

    public void Draw(PathData pathData)
    {
        // Every position replaced, the count with them.
        _lineRenderer?.SetPositions(CollectionsMarshal.AsSpan(pathData.Points));
        if (_endFx is null) return;
        var any = false;
        foreach (var (index, _) in pathData.PointTypes)
        {
            // Set only when it moved: an aim held still keeps its marker, with no turn back through the parent.
            var end = _endFx.Transform;
            if (end.Position != pathData.Points[index]) end.Position = pathData.Points[index];
            any = true;
        }
        _endFx.SetActive(any);
    }

    public void Clear()
    {
        if (_lineRenderer is not null) _lineRenderer.PositionCount = 0;
        HideEndFx();
    }

    public void HideEndFx() => _endFx?.SetActive(false);
}
