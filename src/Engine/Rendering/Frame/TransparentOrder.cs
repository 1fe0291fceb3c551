using System.Numerics;

namespace Kalvor.Engine.Rendering.Frame;

/// <summary>
/// The drawing order of the transparent items of a frame: farthest from the eye first, so nearer
/// glass blends over farther glass. Reused every frame without allocating.
/// </summary>
public sealed class TransparentOrder
{
    static readonly Comparison<(float Distance, int Index)> s_farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    readonly List<(float Distance, int Index)> _entries = new();
    readonly List<int> _indices = new();

    /// <summary>Indices into the mesh list of the last <see cref="Collect"/>; opaque items are left out.</summary>
    public IReadOnlyList<int> Indices => _indices;

    public void Collect(List<MeshItem> meshes, Vector3 eye)
    {
        _entries.Clear();
        _indices.Clear();
        for (var i = 0; i < meshes.Count; i++)
            if (meshes[i].Transparent) _entries.Add((Vector3.DistanceSquared(meshes[i].World.Translation, eye), i));
        _entries.Sort(s_farthestFirst);
        foreach (var entry in _entries) _indices.Add(entry.Index);
    }
}
