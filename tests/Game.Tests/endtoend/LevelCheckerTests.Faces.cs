using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Gameplay;

namespace Kalvor.Tests.EndToEnd;

public sealed partial class LevelCheckerTests
{
    // Two faces of different colours in one plane flicker as the depth test picks either; the cameras
    // look along +z from a little above, so they see the fronts and the tops of the scenery.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void NoTwoFacesTheCameraSees_ShareAPlane_InDifferentColours(int index, string name)
    {
        _play.StartLevel(index);
        var faces = Scenes.FindAll<MeshRenderer>()
            .Where(r => r.Shape == PrimitiveShape.Cube && r.IsActiveAndEnabled && IsAxisAligned(r.Transform)
                        && r.GetInParents<PlayerHandler>() is null && r.GetInParents<EnemyHandler>() is null)
            .SelectMany(r => Faces(r)).ToList();
        var fights = new List<string>();
        for (var i = 0; i < faces.Count; i++)
            for (var j = i + 1; j < faces.Count; j++)
            {
                var (a, b) = (faces[i], faces[j]);
                if (a.Kind != b.Kind || MathF.Abs(a.Plane - b.Plane) > 1e-3f || a.Renderer.DrawColor == b.Renderer.DrawColor) continue;
                var overlap = MathF.Max(0f, MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X))
                              * MathF.Max(0f, MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y));
                if (overlap > 1e-3f) fights.Add($"{a.Kind}s of {a.Renderer.Path} and {b.Renderer.Path} ({overlap:0.##} square units)");
            }
        Assert.True(fights.Count == 0, $"{name}: coplanar faces of different colours: {string.Join("; ", fights)}");
    }

    // The front face spans x and y at the box's nearest z; the top spans x and z at its highest y.
    static IEnumerable<(string Kind, float Plane, Vector2 Min, Vector2 Max, Renderer Renderer)> Faces(MeshRenderer r)
    {
        var box = r.WorldBounds;
        yield return ("front", box.Min.Z, new Vector2(box.Min.X, box.Min.Y), new Vector2(box.Max.X, box.Max.Y), r);
        yield return ("top", box.Max.Y, new Vector2(box.Min.X, box.Min.Z), new Vector2(box.Max.X, box.Max.Z), r);
    }

    // Only then is the box around the mesh the mesh itself.
    static bool IsAxisAligned(Transform t) =>
        new[] { t.Right, t.Up, t.Forward }.All(v => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) > 0.9999f);
}
