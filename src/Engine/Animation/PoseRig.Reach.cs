using System.Numerics;
using Kalvor.Engine.Rendering;

namespace Kalvor.Engine.Animation;

// How far from the root the renderers that the rig's bones carry can be drawn, over every pose its clips make.
internal sealed partial class PoseRig
{
    /// <summary>
    /// The radius, in the root's own units, of a sphere about the root that holds every renderer at or below
    /// a bone in any pose the clips can give: each link of the way down counted at its full length (a turn
    /// keeps a length, so any turn is covered), a bone's link at its rest offset plus the most its tracks
    /// can add. Infinite when a renderer has no fixed bounds, a bone is no longer below the
    /// root or a track's values are not finite.
    /// </summary>
    public float Reach()
    {
        var bones = new Dictionary<Transform, int>(ReferenceEqualityComparer.Instance);
        for (var b = 0; b < _bones.Length; b++)
        {
            if (_bones[b].IsDestroyed) continue;
            if (!_bones[b].IsChildOf(_root)) return float.PositiveInfinity;
            bones[_bones[b]] = b;
        }
        var offsets = MostOffsets();
        var reach = 0f;
        var renderers = new List<Renderer>();
        return Walk(_root, 0f, 1f, carried: false) || !float.IsFinite(reach) ? float.PositiveInfinity : reach;

        // True when a renderer below a bone has no bounds to count.
        bool Walk(Transform parent, float distance, float scale, bool carried)
        {
            foreach (var child in parent.ChildList)
            {
                var bone = bones.GetValueOrDefault(child, -1);
                var link = bone >= 0 ? _restPositions[bone].Length() + offsets[bone] : child.LocalPosition.Length();
                var at = distance + scale * link;
                var childScale = scale * MaxAbs(child.LocalScale);
                var moved = carried || bone >= 0;
                if (moved)
                {
                    renderers.Clear();
                    child.Object.GetAll(renderers);
                    foreach (var renderer in renderers)
                    {
                        if (renderer is not MeshRenderer mesh) return true;
                        var bounds = mesh.Mesh.Bounds;
                        reach = Math.Max(reach, at + childScale * (bounds.Center.Length() + bounds.Radius));
                    }
                }
                if (Walk(child, at, childScale, moved)) return true;
            }
            return false;
        }
    }

    // Per bone, the longest offset its tracks can give in any clip: the tracks on one channel add up, and
    // blends of clips and layers stay within the largest.
    float[] MostOffsets()
    {
        var most = new float[_bones.Length * 3];
        var clip = new float[_bones.Length * 3];
        foreach (var (animation, map) in _trackBones)
        {
            Array.Clear(clip);
            for (var i = 0; i < map.Length; i++)
            {
                var track = animation.Tracks[i];
                if (map[i] < 0 || track.Channel < PoseChannel.OffsetX) continue;
                clip[map[i] * 3 + (track.Channel - PoseChannel.OffsetX)] += Largest(track);
            }
            for (var i = 0; i < most.Length; i++) most[i] = Math.Max(most[i], clip[i]);
        }
        var lengths = new float[_bones.Length];
        for (var b = 0; b < lengths.Length; b++) lengths[b] = new Vector3(most[b * 3], most[b * 3 + 1], most[b * 3 + 2]).Length();
        return lengths;
    }

    // The largest size a track's value reaches: a wave's base and amplitude; on a curve's cubic segment the
    // two end weights add to one and stay in [0, 1], the two slope weights stay under 4/27.
    static float Largest(PoseTrack track)
    {
        if (track.Curve is not { } curve) return MathF.Abs(track.Base) + MathF.Abs(track.Amplitude);
        var keys = curve.Keys;
        var largest = 0f;
        for (var k = 0; k < keys.Count; k++)
        {
            largest = Math.Max(largest, MathF.Abs(keys[k].Value));
            if (k == 0) continue;
            var span = keys[k].Time - keys[k - 1].Time;
            var slopes = MathF.Abs(keys[k - 1].OutTangent) + MathF.Abs(keys[k].InTangent);
            if (float.IsFinite(slopes)) largest = Math.Max(largest, Math.Max(MathF.Abs(keys[k - 1].Value), MathF.Abs(keys[k].Value)) + 4f / 27f * span * slopes);
        }
        return largest;
    }

    static float MaxAbs(Vector3 v) => Math.Max(MathF.Abs(v.X), Math.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
