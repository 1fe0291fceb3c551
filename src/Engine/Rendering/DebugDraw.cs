using System.Numerics;

namespace Kalvor.Engine.Rendering;

/// <summary>One line of the debug drawing, in world space.</summary>
public readonly record struct DebugSegment(Vector3 From, Vector3 To, Color Color);

/// <summary>
/// Shapes drawn over the world for one frame to show what code sees: lines, wire boxes and spheres.
/// The desktop backend draws them when the environment variable <see cref="Variable"/> is "1"; with it
/// unset, calls record nothing and cost a test.
/// </summary>
/// <remarks>
/// Shapes are kept as line segments from the frame's updates until the next frame starts, so the
/// renderer draws what the frame just drew. Main thread only.
/// </remarks>
public sealed class DebugDraw : EngineSystem
{
    public const string Variable = "KALVOR_DEBUG_DRAW";

    // A circle is drawn as this many segments.
    const int CircleSegments = 24;

    readonly List<DebugSegment> _segments = new();

    /// <summary>Whether shapes are recorded; starts from <see cref="Variable"/>, and tests may switch it.</summary>
    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>The segments recorded since this frame started.</summary>
    public IReadOnlyList<DebugSegment> Segments => _segments;

    static DebugDraw Current => EngineHost.Current.EnsureSystem<DebugDraw>();

    /// <summary>Whether the current host records debug shapes.</summary>
    public static bool IsEnabled => EngineHost.HasCurrent && Current.Enabled;

    public static void Line(Vector3 from, Vector3 to, Color color)
    {
        if (IsEnabled) Current._segments.Add(new DebugSegment(from, to, color));
    }

    /// <summary>The twelve edges of an axis-aligned box of <paramref name="size"/> about <paramref name="center"/>.</summary>
    public static void WireCube(Vector3 center, Vector3 size, Color color)
    {
        if (!IsEnabled) return;
        var half = size / 2f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = center + half * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(corners[i], corners[i | bit], color);
    }

    /// <summary>A sphere as its three great circles about the world axes.</summary>
    public static void Sphere(Vector3 center, float radius, Color color)
    {
        if (!IsEnabled) return;
        for (var s = 0; s < CircleSegments; s++)
        {
            var (a, b) = (MathF.Tau * s / CircleSegments, MathF.Tau * (s + 1) / CircleSegments);
            var (ca, sa, cb, sb) = (MathF.Cos(a) * radius, MathF.Sin(a) * radius, MathF.Cos(b) * radius, MathF.Sin(b) * radius);
            Line(center + new Vector3(ca, sa, 0), center + new Vector3(cb, sb, 0), color);
            Line(center + new Vector3(0, ca, sa), center + new Vector3(0, cb, sb), color);
            Line(center + new Vector3(ca, 0, sa), center + new Vector3(cb, 0, sb), color);
        }
    }

    protected internal override void OnFrameStart() => _segments.Clear();
}
