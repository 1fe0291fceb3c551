using System.Numerics;

namespace Kalvor.Engine.Animation;

/// <summary>
/// The children that a set of clips moves, bound once by path below an animated object, with the rest
/// pose each had when bound. A pose is six values per child (three turns in degrees, three offsets),
/// added to that rest pose.
/// </summary>
internal sealed class PoseRig
{
    public const int Channels = 6;

    readonly Transform[] _bones;
    readonly Vector3[] _restPositions;
    readonly Quaternion[] _restRotations;
    readonly Dictionary<AnimationClip, int[]> _trackBones = new(ReferenceEqualityComparer.Instance);

    public PoseRig(Transform root, IEnumerable<AnimationClip> clips, EngineObject context)
    {
        var bones = new List<Transform>();
        var byPath = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var clip in clips)
        {
            if (_trackBones.ContainsKey(clip)) continue;
            var map = new int[clip.Tracks.Count];
            for (var i = 0; i < clip.Tracks.Count; i++)
            {
                var path = clip.Tracks[i].Path;
                if (!byPath.TryGetValue(path, out var index))
                {
                    var bone = path.Length == 0 ? null : root.Object.FindDescendant(path)?.Transform;
                    if (bone is null)
                    {
                        Log.Warning($"Clip '{clip.Name}' moves '{path}', which is not a child of '{root.Object.Path}'; that track is skipped.", context);
                        index = -1;
                    }
                    else
                    {
                        index = bones.Count;
                        bones.Add(bone);
                    }
                    byPath[path] = index;
                }
                map[i] = index;
            }
            _trackBones[clip] = map;
        }
        _bones = bones.ToArray();
        // Plain loops: LINQ over these value types is compiled at run time, a cost on the first rig.
        _restPositions = new Vector3[_bones.Length];
        _restRotations = new Quaternion[_bones.Length];
        for (var i = 0; i < _bones.Length; i++)
        {
            _restPositions[i] = _bones[i].LocalPosition;
            _restRotations[i] = _bones[i].LocalRotation;
        }
    }

    public int ValueCount => _bones.Length * Channels;

    /// <summary>Writes the clip's pose at a clip time into <paramref name="pose"/> (zeros where it moves nothing) and marks the values it moves.</summary>
    public void Sample(AnimationClip clip, float clipTime, Span<float> pose, Span<bool> moved)
    {
        pose.Clear();
        if (!_trackBones.TryGetValue(clip, out var map)) return;
        for (var i = 0; i < map.Length; i++)
        {
            var bone = map[i];
            if (bone < 0) continue;
            var track = clip.Tracks[i];
            var slot = bone * Channels + (int)track.Channel;
            pose[slot] += track.Evaluate(clipTime, clip.Length);
            moved[slot] = true;
        }
    }

    /// <summary>Puts every bound child in its rest pose plus the pose's values.</summary>
    public void Apply(ReadOnlySpan<float> pose)
    {
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone.IsDestroyed) continue;
            var v = pose.Slice(b * Channels, Channels);
            var offset = new Vector3(v[(int)PoseChannel.OffsetX], v[(int)PoseChannel.OffsetY], v[(int)PoseChannel.OffsetZ]);
            var turn = Euler.ToRotation(v[(int)PoseChannel.RotationX], v[(int)PoseChannel.RotationY], v[(int)PoseChannel.RotationZ]);
            bone.SetLocalPose(_restPositions[b] + offset, _restRotations[b] * turn);
        }
    }

    /// <summary>Puts every bound child back in the pose it had when bound, before the rig is replaced.</summary>
    public void RestoreRest()
    {
        for (var b = 0; b < _bones.Length; b++)
            if (!_bones[b].IsDestroyed) _bones[b].SetLocalPose(_restPositions[b], _restRotations[b]);
    }

    /// <summary>Blends <paramref name="from"/> toward <paramref name="to"/> by <paramref name="t"/> into <paramref name="into"/>.</summary>
    public static void Blend(ReadOnlySpan<float> from, ReadOnlySpan<float> to, float t, Span<float> into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = from[i] + (to[i] - from[i]) * t;
    }
}
