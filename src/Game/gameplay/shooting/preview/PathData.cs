using System.Numerics;

namespace Kalvor.Gameplay;

/// <summary>What marks a point of a recorded path.</summary>
public enum PointType
{
    /// <summary>The path ended on a contact here.</summary>
    End = 0,
}

/// <summary>One recorded ghost path: its points in order, and the index of the contact that ended it, if any.</summary>
public sealed class PathData
{
    public List<Vector3> Points { get; } = new();

    public Dictionary<int, PointType> PointTypes { get; } = new();

    public void Clear()
    {
        Points.Clear();
        PointTypes.Clear();
    }
}
