using System.Numerics;

namespace Kalvor.Engine.Rendering;

/// <summary>A polyline through its positions, of one width and colour.</summary>
public sealed class LineRenderer : Renderer
{
    [Serialized] List<Vector3> _positions = new();
    public float Width = 0.1f;
    public Color Color = Color.White;
    /// <summary>Positions are world points; otherwise they are local to the object.</summary>
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line has 0 or more positions.");
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(_positions.Count > 0 ? _positions[^1] : Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _positions[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position) => _positions[CheckIndex(index)] = position;

    /// <summary>Replaces every position; the list keeps its storage, so a line redrawn each frame allocates nothing.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
    }

    /// <summary>The positions in world space, as the backend draws them.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = _positions[CheckIndex(index)];
        return UseWorldSpace ? p : Transform.ToWorldPoint(p);
    }

    public override Aabb WorldBounds
    {
        get
        {
            if (_positions.Count == 0) return new Aabb(Transform.Position, Vector3.Zero);
            var box = new Aabb(GetWorldPosition(0), Vector3.Zero);
            for (var i = 1; i < _positions.Count; i++) box = box.Encapsulate(GetWorldPosition(i));
            return box with { Extents = box.Extents + new Vector3(Width * 0.5f) };
        }
    }

    int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line '{Object.Path}' has {_positions.Count} positions.");
        return index;
    }
}
