using Kalvor.Engine.Cameras;

namespace Kalvor.Engine.Animation;

/// <summary>
/// Advances the animators and clip players after the per-frame updates and the tweens, then bends the
/// aim rigs over the poses they made; once the cameras have settled, poses the culled animators that
/// came into view.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly Roster<Animator> _animators = new();
    readonly Roster<ClipPlayer> _players = new();
    readonly Roster<AimRig> _rigs = new();
    // Animators that left their bones behind this frame: looked at again once the cameras have settled.
    readonly List<Animator> _behind = new();
    ViewVolume? _view;
    bool _viewTaken;

    internal static AnimationSystem Current => EngineHost.Current.EnsureSystem<AnimationSystem>();

    /// <summary>After the tweens, so a tweened rig weight or speed counts this frame.</summary>
    public override int Order => 10;

    internal void Register(Animator animator) => _animators.Add(animator);
    internal void Unregister(Animator animator) => _animators.Remove(animator);
    internal void Register(ClipPlayer player) => _players.Add(player);
    internal void Unregister(ClipPlayer player) => _players.Remove(player);
    internal void Register(AimRig rig) => _rigs.Add(rig);
    internal void Unregister(AimRig rig) => _rigs.Remove(rig);

    protected internal override void OnAfterFrame()
    {
        var delta = Clock.Delta;
        _viewTaken = false;
        _behind.Clear();
        foreach (var animator in _animators.Snapshot())
        {
            if (!animator.IsActiveAndEnabled) continue;
            try
            {
                animator.Step(delta, View(animator));
                if (animator.PoseBehind) _behind.Add(animator);
            }
            catch (Exception error) { Log.Exception(error, animator); }
        }
        foreach (var player in _players.Snapshot())
        {
            if (!player.IsActiveAndEnabled) continue;
            try { player.Step(delta); }
            catch (Exception error) { Log.Exception(error, player); }
        }
        foreach (var rig in _rigs.Snapshot())
        {
            // A rig bends the pose its animator makes: none this frame while that animator culls.
            if (!rig.IsActiveAndEnabled || rig.Animator is { PoseBehind: true, IsActiveAndEnabled: true }) continue;
            try { rig.Apply(); }
            catch (Exception error) { Log.Exception(error, rig); }
        }
    }

    /// <summary>
    /// After the cameras have settled, before the visibility pass: a character that came into view only
    /// now is posed in this frame too, so it is never drawn in a pose left behind.
    /// </summary>
    protected internal override void OnLateFrame()
    {
        if (_behind.Count == 0) return;
        _viewTaken = false;
        foreach (var animator in _behind)
        {
            if (!animator.PoseBehind || !animator.IsActiveAndEnabled) continue;
            try
            {
                if (animator.CanBeSeen(View(animator))) PoseNow(animator);
            }
            catch (Exception error) { Log.Exception(error, animator); }
        }
        _behind.Clear();
    }

    /// <summary>Poses an animator's bones as its play stands, and bends the aim rigs over them.</summary>
    internal void PoseNow(Animator animator)
    {
        animator.Pose();
        foreach (var rig in _rigs.Snapshot())
            if (ReferenceEquals(rig.Animator, animator) && rig.IsActiveAndEnabled) rig.Apply();
    }

    // The main camera's view, taken once per pass and only when an animator culls.
    ViewVolume? View(Animator animator)
    {
        if (animator.Culling == AnimatorCulling.AlwaysAnimate) return null;
        if (!_viewTaken)
        {
            _view = Camera.Main?.ViewVolume;
            _viewTaken = true;
        }
        return _view;
    }

    protected internal override void OnShutdown()
    {
        _animators.Clear();
        _players.Clear();
        _rigs.Clear();
        _behind.Clear();
    }

    /// <summary>A list walked through a copy that is rebuilt only after it changed, so callbacks may add and remove.</summary>
    sealed class Roster<T> where T : class
    {
        readonly List<T> _items = new();
        T[] _snapshot = Array.Empty<T>();
        bool _changed;

        public void Add(T item)
        {
            if (_items.Contains(item)) return;
            _items.Add(item);
            _changed = true;
        }

        public void Remove(T item) => _changed |= _items.Remove(item);

        public void Clear()
        {
            _items.Clear();
            _changed = true;
        }

        public ReadOnlySpan<T> Snapshot()
        {
            if (_changed)
            {
                _snapshot = _items.ToArray();
                _changed = false;
            }
            return _snapshot;
        }
    }
}
