/*
 * Generates the geometry for each primitive from formulas, for Mesh.Primitive to build on first
 * request and then share. Build picks a generator; each fills vertex and normal arrays, and the
 * Mesh constructor checks the indices and measures the bounds. Curved surfaces and the plane lay
 * their vertices out row by row so that Grid can index them, while cube faces and cylinder caps
 * write their own indices. Every triangle winds counter-clockwise seen from its outer side, which
 * Mesh.RecalculateNormals relies on.
 */
using System.Numerics;

namespace Kalvor.Engine.Rendering;

/// <summary>Builds the vertices of the built-in shapes.</summary>
internal static class PrimitiveBuilder
{
    const int Around = 24;   // segments around round shapes
    /// <summary>
    /// Keep this even: Capsule splits at Rings / 2, which is the equator only when a ring lies
    /// exactly there.
    /// </summary>
    const int Rings = 12;    // segments from pole to pole

    public static Mesh Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Capsule(radius: 0.5f, straight: 0f, shape),
        PrimitiveShape.Capsule => Capsule(radius: 0.5f, straight: 1f, shape),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive."),
    };

    static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face, chosen so the corners wind counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With u at right angles to n, u x v gives n back, so the corner order below winds
            // outward on all six faces.
            var v = Vector3.Cross(n, u);
            // Taken before the corners are added, so it indexes this face's first one. Faces share
            // no vertices, 24 in all, which keeps the edges hard.
            var first = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + u * a + v * b) * 0.5f);
                normals.Add(n);
            }
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return new Mesh(vertices.ToArray(), normals.ToArray(), indices.ToArray(), PrimitiveShape.Cube);
    }

    // A sphere split at the equator and pulled apart by the straight part: a sphere when it is 0.
    static Mesh Capsule(float radius, float straight, PrimitiveShape shape)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var ring = 0; ring <= Rings; ring++)
        {
            var polar = MathF.PI * ring / Rings;
            var y = MathF.Cos(polar);
            var r = MathF.Sin(polar);
            // For the capsule, ring 6 (the equator) rises to y = 0.5 and ring 7 drops by 0.5, so
            // the strip between them spans the straight part and the poles reach y = 1 and -1.
            var lift = ring <= Rings / 2 ? straight / 2f : -straight / 2f;
            // The last step repeats the first position, giving 25 vertices a ring, because Grid
            // joins neighbouring columns and does not wrap round.
            for (var step = 0; step <= Around; step++)
            {
                var angle = 2f * MathF.PI * step / Around;
                var normal = new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
                vertices.Add(normal * radius + new Vector3(0, lift, 0));
                normals.Add(normal);
            }
        }
        return new Mesh(vertices.ToArray(), normals.ToArray(), Grid(Rings, Around), shape);
    }

    static Mesh Cylinder()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var side = 0; side < 2; side++)
        {
            var y = side == 0 ? 1f : -1f;
            for (var step = 0; step <= Around; step++)
            {
                var angle = 2f * MathF.PI * step / Around;
                var n = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                vertices.Add(n * 0.5f + new Vector3(0, y, 0));
                normals.Add(n);
            }
        }
        // Grid counts from vertex 0, so the side must be added before the caps.
        indices.AddRange(Grid(1, Around));
        foreach (var y in new[] { 1f, -1f })
        {
            var centre = vertices.Count;
            vertices.Add(new Vector3(0, y, 0));
            normals.Add(new Vector3(0, y, 0));
            for (var step = 0; step <= Around; step++)
            {
                var angle = 2f * MathF.PI * step / Around;
                // The rim is added again with vertical normals, so the caps shade flat against the
                // round side.
                vertices.Add(new Vector3(MathF.Cos(angle) * 0.5f, y, MathF.Sin(angle) * 0.5f));
                normals.Add(new Vector3(0, y, 0));
            }
            for (var step = 0; step < Around; step++)
            {
                var a = centre + 1 + step;
                // Angles run from x towards z, which is clockwise seen from above, so the top cap
                // swaps its rim vertices.
                if (y > 0) indices.AddRange([centre, a + 1, a]);
                else indices.AddRange([centre, a, a + 1]);
            }
        }
        return new Mesh(vertices.ToArray(), normals.ToArray(), indices.ToArray(), PrimitiveShape.Cylinder);
    }

    static Mesh Plane()
    {
        const int cells = 10;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var row = 0; row <= cells; row++)
            for (var column = 0; column <= cells; column++)
            {
                // Rows run from z = 5 down to -5; running them upward would turn Grid's triangles
                // to face down.
                vertices.Add(new Vector3(column - 5f, 0, 5f - row));
                normals.Add(Vector3.UnitY);
            }
        return new Mesh(vertices.ToArray(), normals.ToArray(), Grid(cells, cells), PrimitiveShape.Plane);
    }

    // Two triangles per cell of a (rows + 1) x (columns + 1) vertex grid.
    static int[] Grid(int rows, int columns)
    {
        var indices = new List<int>(rows * columns * 6);
        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var a = r * stride + c;
                var b = a + stride;
                // For Grid(1, 24) the stride is 25, and the first cell gives 0, 1, 25 and 1, 26,
                // 25.
                indices.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        return indices.ToArray();
    }
}
