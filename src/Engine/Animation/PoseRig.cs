using System.Numerics;

namespace Kalvor.Engine.Animation;

/// <summary>
/// The children that a set of clips moves, bound once by path below an animated object, with the rest
/// pose each had when bound. A pose is six values per child (three turns in degrees, three offsets),
/// added to that rest pose.
/// </summary>
internal sealed partial class PoseRig
{
    public const int Channels = 6;

    readonly Transform[] _bones;
    readonly Vector3[] _restPositions;
    readonly Quaternion[] _restRotations;
    readonly Dictionary<AnimationClip, int[]> _trackBones = new(ReferenceEqualityComparer.Instance);
    // What each child was last given and where that put it; NaN values until the first pose.
    readonly float[] _applied;
    readonly (Vector3 Position, Quaternion Rotation)[] _placed;
    // The root's subtree in the order a transform marks its children dirty, kept while its shape stands:
    // the bones a pose moved are marked dirty together through it, without a walk over each one's children.
    readonly Transform _root;
    readonly List<Transform> _order = new();
    readonly List<int> _ends = new();
    readonly int[] _orderIndex;
    readonly int[] _moved;
    int _orderVersion = -1;
    bool _boneOutside;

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
        _applied = new float[_bones.Length * Channels];
        Array.Fill(_applied, float.NaN);
        _placed = new (Vector3, Quaternion)[_bones.Length];
        _root = root;
        _orderIndex = new int[_bones.Length];
        _moved = new int[_bones.Length];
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
    /// <remarks>
    /// A child whose values are the ones it was last given, and which still stands where they put it, is
    /// left alone: the same values make the same pose, and its children keep their world placement.
    /// </remarks>
    public void Apply(ReadOnlySpan<float> pose)
    {
        // While the root's subtree is listed, every bone is written first and the moved ones are then
        // marked dirty down the list in the order marking each at its write takes: the same watchers hear
        // the same changes in the same order, and nothing reads a world value in between.
        var listed = ListBones();
        var moved = 0;
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone.IsDestroyed) continue;
            var v = pose.Slice(b * Channels, Channels);
            var last = _applied.AsSpan(b * Channels, Channels);
            ref var placed = ref _placed[b];
            if (BitEquality.Same<float>(v, last) && BitEquality.Same(bone.LocalPosition, placed.Position) && BitEquality.Same(bone.LocalRotation, placed.Rotation)) continue;
            var offset = new Vector3(v[(int)PoseChannel.OffsetX], v[(int)PoseChannel.OffsetY], v[(int)PoseChannel.OffsetZ]);
            var turn = Euler.ToRotation(v[(int)PoseChannel.RotationX], v[(int)PoseChannel.RotationY], v[(int)PoseChannel.RotationZ]);
            var position = _restPositions[b] + offset;
            var rotation = _restRotations[b] * turn;
            if (!listed) bone.SetLocalPose(position, rotation);
            else if (bone.WriteLocalPose(position, rotation)) _moved[moved++] = b;
            v.CopyTo(last);
            placed = (bone.LocalPosition, bone.LocalRotation);
        }
        for (var i = 0; i < moved; i++) Transform.MarkSubtreesDirty(_order, _ends, _orderIndex[_moved[i]]);
    }

    /// <summary>
    /// Brings the list of the root's subtree up to date with its shape; false when a bone is no longer
    /// below the root (moved elsewhere), and the bones are then marked one by one.
    /// </summary>
    bool ListBones()
    {
        if (_orderVersion == _root.SubtreeVersion) return !_boneOutside;
        _order.Clear();
        _ends.Clear();
        _root.ListSubtree(_order, _ends);
        _orderVersion = _root.SubtreeVersion;
        _boneOutside = false;
        for (var b = 0; b < _bones.Length; b++)
        {
            _orderIndex[b] = _order.IndexOf(_bones[b]);
            _boneOutside |= _orderIndex[b] < 0;
        }
        return !_boneOutside;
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
