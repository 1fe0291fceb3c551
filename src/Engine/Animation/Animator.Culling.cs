using System.Numerics;
using Kalvor.Engine.Cameras;

namespace Kalvor.Engine.Animation;

/// <summary>Whether an <see cref="Animator"/> poses its bones while its character cannot be seen.</summary>
public enum AnimatorCulling
{
    /// <summary>Every frame, seen or not.</summary>
    AlwaysAnimate,
    /// <summary>
    /// Play goes on (states, times, transitions, triggers and events as ever), but the bones are posed only
    /// while the main camera can see the character; one coming into view is posed in that frame.
    /// </summary>
    SkipPoseWhenUnseen,
}

// Whether the character can be seen: its root's world position with a radius that holds its posed renderers.
public sealed partial class Animator
{
    float _reach = float.PositiveInfinity;
    int _reachVersion = -1;

    /// <summary>True when <paramref name="view"/> may see a renderer that this animator's bones carry, in any pose.</summary>
    internal bool CanBeSeen(in ViewVolume? view)
    {
        if (view is not { } volume || Object.Scene is not { IsDrawn: true } || _binding is null) return false;
        var root = Transform;
        // Worked out again whenever the children below change; that is rare.
        if (_reachVersion != root.SubtreeVersion)
        {
            _reach = _binding.Rig.Reach();
            _reachVersion = root.SubtreeVersion;
        }
        if (float.IsPositiveInfinity(_reach)) return true;
        // From the root's own matrix, kept between changes: no walk up the parents for a scale.
        var world = root.LocalToWorld;
        return volume.SeesSphere(world.Translation, _reach * LargestStretch(world));
    }

    // How much the matrix lengthens a vector at most: its longest row while the rows are square to each
    // other (a turn and a scale), otherwise the root of all nine squares, which is never less.
    static float LargestStretch(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var (xx, yy, zz) = (x.LengthSquared(), y.LengthSquared(), z.LengthSquared());
        const float Square = 1e-5f;
        var square = Vector3.Dot(x, y) * Vector3.Dot(x, y) <= Square * xx * yy
            && Vector3.Dot(x, z) * Vector3.Dot(x, z) <= Square * xx * zz
            && Vector3.Dot(y, z) * Vector3.Dot(y, z) <= Square * yy * zz;
        return MathF.Sqrt(square ? Math.Max(xx, Math.Max(yy, zz)) : xx + yy + zz);
    }
}
