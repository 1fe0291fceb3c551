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
        var scale = root.WorldScale;
        var radius = _reach * Math.Max(MathF.Abs(scale.X), Math.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return volume.SeesSphere(root.Position, radius);
    }
}
