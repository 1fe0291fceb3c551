using System.Numerics;

namespace Kalvor.Engine.Animation;

/// <summary>
/// Bends a chain of children toward a target by <see cref="Weight"/>: at 1 the last link's aim axis
/// points at the target, at 0 the chain keeps the pose the animation gave it.
/// </summary>
/// <remarks>
/// At full weight each link takes a share of the turn still needed, the first the smallest, so the bend
/// spreads along the chain (a spine, then the arms); a lower weight takes every link that part of the way. It runs after the animators; a link that no animation moved since
/// the last frame is put back first, so the bend never adds up over frames.
/// </remarks>
public sealed class AimRig : Component
{
    /// <summary>Paths below this object, from the root of the chain to its tip.</summary>
    [Serialized] List<string> _chain = new();
    [Serialized] Transform? _target;
    [Serialized] float _weight;
    /// <summary>The local axis of the links that should point at the target.</summary>
    public Vector3 AimAxis = Vector3.UnitZ;

    Transform[] _links = Array.Empty<Transform>();
    Quaternion[] _base = Array.Empty<Quaternion>();
    Quaternion[] _written = Array.Empty<Quaternion>();
    bool[] _hasWritten = Array.Empty<bool>();

    /// <summary>0 to 1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Names the chain in code, root first; bound again at once.</summary>
    public void SetChain(IEnumerable<string> paths)
    {
        _chain = paths.ToList();
        Bind();
    }

    protected internal override void OnWake() => Bind();

    protected internal override void OnEnabled()
    {
        // The animator whose pose this rig bends: while it leaves its bones behind, so does the rig.
        Animator ??= Get<Animator>();
        AnimationSystem.Current.Register(this);
    }

    /// <summary>The animator on this rig's object, if any.</summary>
    internal Animator? Animator { get; set; }

    protected internal override void OnDisabled()
    {
        AnimationSystem.Current.Unregister(this);
        Restore();
    }

    void Bind()
    {
        var links = new List<Transform>();
        foreach (var path in _chain)
        {
            var link = Object.FindDescendant(path);
            if (link is null) Log.Warning($"Aim rig '{Object.Path}' has no child '{path}'; the chain skips it.", this);
            else links.Add(link.Transform);
        }
        _links = links.ToArray();
        _base = new Quaternion[_links.Length];
        _written = new Quaternion[_links.Length];
        _hasWritten = new bool[_links.Length];
    }

    internal void Apply()
    {
        Restore();
        for (var i = 0; i < _links.Length; i++) _base[i] = _links[i].LocalRotation;
        if (_target == null || _weight <= 0f || _links.Length == 0) return;

        var tip = _links[^1];
        for (var i = 0; i < _links.Length; i++)
        {
            var link = _links[i];
            var toTarget = _target.Position - tip.Position;
            if (toTarget.LengthSquared() < 1e-10f) break;
            var aim = tip.ToWorldDirection(AimAxis);
            var turn = FromTo(aim, Vector3.Normalize(toTarget));
            var share = Quaternion.Slerp(Quaternion.Identity, turn, 1f / (_links.Length - i));
            link.Rotation = Quaternion.Normalize(share * link.Rotation);
        }
        // The full bend is known; the weight takes each link that part of the way from its pose.
        for (var i = 0; i < _links.Length; i++)
        {
            if (_weight < 1f) _links[i].LocalRotation = Quaternion.Slerp(_base[i], _links[i].LocalRotation, _weight);
            _written[i] = _links[i].LocalRotation;
            _hasWritten[i] = true;
        }
    }

    // Puts back links that still hold the bend this rig wrote: no animation posed them since.
    void Restore()
    {
        for (var i = 0; i < _links.Length; i++)
        {
            if (!_hasWritten[i]) continue;
            if (_links[i].LocalRotation == _written[i]) _links[i].LocalRotation = _base[i];
            _hasWritten[i] = false;
        }
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
            axis = Vector3.Cross(from, MathF.Abs(from.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
