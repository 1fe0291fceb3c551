using Kalvor.Engine.Cameras;

namespace Kalvor.Engine.Animation;

/// <summary>What a layer of an <see cref="Animator"/> is playing.</summary>
/// <param name="NormalizedTime">Play time over the clip length: its whole part counts the passes.</param>
public readonly record struct AnimatorStateInfo(string Name, int Hash, float NormalizedTime, float Length, float Speed)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: each layer is in one state, moves on along
/// transitions when their triggers are set or their exit times come, cross-fades, poses the children
/// its clips name and calls the clips' events.
/// </summary>
/// <remarks>
/// It advances in game time after the per-frame updates, scaled by <see cref="Speed"/> and each state's
/// own speed, while it is enabled. A trigger stays set until a transition uses it. At most one
/// transition is taken per layer per frame. From the moment a transition is taken the layer's current
/// state is the new one; the old one only fades out, and its events no longer fire. Main thread only.
/// </remarks>
public sealed partial class Animator : Component
{
    [Serialized] AnimatorController? _controller;
    [Serialized] AnimatorCulling _culling;
    public float Speed = 1f;

    Binding? _binding;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (IsWoken) Bind();
        }
    }

    /// <summary>
    /// Whether the bones are posed while the character cannot be seen; play goes on either way. Back to
    /// <see cref="AnimatorCulling.AlwaysAnimate"/>, bones left behind are posed at once, for code about to
    /// read them.
    /// </summary>
    public AnimatorCulling Culling
    {
        get => _culling;
        set
        {
            _culling = value;
            if (value == AnimatorCulling.AlwaysAnimate && PoseBehind) AnimationSystem.Current.PoseNow(this);
        }
    }

    /// <summary>The stable hash of a state or trigger name, as <see cref="SetTrigger(int)"/> takes it.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and platforms.
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }
            return hash;
        }
    }

    protected internal override void OnWake() => Bind();

    protected internal override void OnEnabled()
    {
        // An aim rig on this object bends this animator's pose, whichever of the two came first.
        foreach (var component in Object.Components)
            if (component is AimRig rig) rig.Animator = this;
        AnimationSystem.Current.Register(this);
    }

    protected internal override void OnDisabled() => AnimationSystem.Current.Unregister(this);

    public void SetTrigger(string name)
    {
        if (TriggerIndex(StringToHash(name), name) is { } index) _binding!.Triggers[index] = true;
    }

    public void SetTrigger(int hash)
    {
        if (TriggerIndex(hash, null) is { } index) _binding!.Triggers[index] = true;
    }

    public void ResetTrigger(string name)
    {
        if (TriggerIndex(StringToHash(name), name) is { } index) _binding!.Triggers[index] = false;
    }

    public void ResetTrigger(int hash)
    {
        if (TriggerIndex(hash, null) is { } index) _binding!.Triggers[index] = false;
    }

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) =>
        TriggerIndex(StringToHash(name), name) is { } index && _binding!.Triggers[index];

    /// <summary>Switches a layer to a state at once, from a normalised time, without a fade.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var run = Layer(layer, $"play '{state}'");
        if (run is null) return;
        if (!run.StateByHash.TryGetValue(StringToHash(state), out var index))
        {
            Log.Warning($"Animator '{Object.Path}' has no state '{state}' in layer '{run.Data.Name}'.", this);
            return;
        }
        run.Enter(index, fade: 0f, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        var run = Layer(layer, "read the current state");
        return run is null ? default : run.Info(run.Current, run.Time);
    }

    public bool IsInTransition(int layer = 0) => Layer(layer, "read a transition") is { Previous: >= 0 };

    public int LayerCount => _binding?.Layers.Length ?? 0;

    int? TriggerIndex(int hash, string? name)
    {
        if (_binding is null)
        {
            Log.Warning($"Animator '{Object.Path}' has no controller; trigger '{name ?? hash.ToString()}' is ignored.", this);
            return null;
        }
        if (_binding.TriggerByHash.TryGetValue(hash, out var index)) return index;
        Log.Warning(name is null
            ? $"Animator '{Object.Path}' has no trigger with hash {hash}."
            : $"Animator '{Object.Path}' has no trigger '{name}'.", this);
        return null;
    }

    LayerRun? Layer(int layer, string doing)
    {
        if (_binding is null)
        {
            Log.Warning($"Animator '{Object.Path}' has no controller, so it cannot {doing}.", this);
            return null;
        }
        if ((uint)layer < (uint)_binding.Layers.Length) return _binding.Layers[layer];
        Log.Warning($"Animator '{Object.Path}' has {_binding.Layers.Length} layers; layer {layer} does not exist, so it cannot {doing}.", this);
        return null;
    }

    void Bind()
    {
        // A new rig must find the rest pose, not the last frame's pose of the old one.
        _binding?.Rig.RestoreRest();
        _binding = null;
        PoseBehind = false;
        _reachVersion = -1;
        if (_controller is null) return;
        try
        {
            _controller.Validate();
            _binding = new Binding(this, _controller);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"Animator '{Object.Path}' cannot use its controller: {error.Message}", this);
        }
    }

    /// <summary>One frame of play; the bones are posed unless culling is on and <paramref name="view"/> cannot see the character.</summary>
    internal void Step(float delta, in ViewVolume? view)
    {
        if (_binding is null) return;
        _binding.Advance(delta * Speed);
        if (_culling == AnimatorCulling.SkipPoseWhenUnseen && !CanBeSeen(view))
        {
            PoseBehind = true;
            return;
        }
        Pose();
    }

    /// <summary>The bones are not in the pose play has reached: culled since the last advance.</summary>
    internal bool PoseBehind { get; private set; }

    /// <summary>Poses the bones as play stands.</summary>
    internal void Pose()
    {
        PoseBehind = false;
        _binding?.Pose();
    }
}
