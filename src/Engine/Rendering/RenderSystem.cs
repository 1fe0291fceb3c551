using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kalvor.Engine.Cameras;

namespace Kalvor.Engine.Rendering;

/// <summary>
/// The render model of the running host, for the backend to walk: the enabled renderers by kind and
/// the environment. After the cameras settle each frame it tells renderers whether the main camera
/// sees them and calls <see cref="IVisibilityReceiver"/>s on their objects when that changes; the frame
/// draws only those it sees.
/// </summary>
/// <remarks>
/// The lists hold renderers of every loaded scene; the backend skips those whose scene is not drawn
/// (<see cref="Scene.IsDrawn"/>). Walking them allocates nothing.
/// </remarks>
public sealed class RenderSystem : EngineSystem
{
    readonly List<Renderer> _all = new();
    // Beside each renderer of _all, at its Slot: what the visibility pass reads each frame, kept here so
    // that the pass reads a renderer itself only when its box must be read again or its visibility turns.
    // Most of a level's renderers stand still, and their objects' memory is then left alone.
    readonly List<Slot> _slots = new();
    // Renderers from this place in _all on may still carry the place they had before one ahead of them left:
    // a level taken down unregisters its renderers front first, and renumbering all those behind each one
    // would read every renderer's memory once per renderer. They are renumbered when a slot is next asked for.
    int _renumberFrom = int.MaxValue;
    readonly List<MeshRenderer> _meshes = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<IVisibilityReceiver> _receivers = new();
    // The draw list's walk: the mesh renderers the last pass saw, then those switched on since, both in the
    // order they were switched on, which is that of the mesh list. The pass and unregistering keep the
    // flags these are read by, so the frame draws no renderer that is not or no longer seen.
    readonly List<MeshRenderer> _seenMeshes = new();
    readonly List<MeshRenderer> _newMeshes = new();

    struct Slot
    {
        // The sphere around the box the pass last read, valid while Stale is not set.
        public Vector3 Center;
        public float Radius;
        public Scene? Scene;
        // The renderer's own box and transform, when it keeps one (Renderer.KeptLocalBounds): a moved
        // renderer's box is then placed from here, its own memory left alone.
        public Transform Transform;
        public Aabb LocalBounds;
        public bool HasLocalBounds;
        public bool Stale;
        public bool Visible;
        public bool Awaits;
        public bool IsMesh;
    }

    internal static RenderSystem Current => EngineHost.Current.EnsureSystem<RenderSystem>();

    /// <summary>After the camera system, so visibility uses this frame's lens.</summary>
    public override int Order => 100;

    public RenderEnvironment Environment { get; } = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;

    /// <summary>Mesh renderers the last visibility pass found in view, in the order of <see cref="MeshRenderers"/>; some may have been switched off since.</summary>
    internal IReadOnlyList<MeshRenderer> SeenMeshes => _seenMeshes;

    /// <summary>Mesh renderers switched on since the last visibility pass began, in the order of <see cref="MeshRenderers"/>; some may have been looked at by it since.</summary>
    internal IReadOnlyList<MeshRenderer> NewMeshes => _newMeshes;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    internal void Register(Renderer renderer)
    {
        if (ReferenceEquals(renderer.System, this)) return;
        renderer.System = this;
        renderer.Slot = _all.Count;
        _all.Add(renderer);
        renderer.AwaitsVisibility = true;
        var local = renderer.KeptLocalBounds;
        _slots.Add(new Slot
        {
            Scene = renderer.Scene,
            Transform = renderer.Transform,
            LocalBounds = local.GetValueOrDefault(),
            HasLocalBounds = local.HasValue,
            Stale = true,
            Visible = renderer.IsVisible,
            Awaits = true,
            IsMesh = renderer is MeshRenderer,
        });
        switch (renderer)
        {
            case MeshRenderer mesh: _meshes.Add(mesh); _newMeshes.Add(mesh); break;
            case LineRenderer line: _lines.Add(line); break;
            case ParticleSystem particles: _particles.Add(particles); break;
        }
    }

    internal void Unregister(Renderer renderer)
    {
        if (!ReferenceEquals(renderer.System, this)) return;
        // Found by reference, not by its number, which may be an old one.
        var at = renderer.Slot < _renumberFrom ? renderer.Slot : _all.IndexOf(renderer);
        _all.RemoveAt(at);
        _slots.RemoveAt(at);
        _renumberFrom = Math.Min(_renumberFrom, at);
        renderer.System = null;
        renderer.Slot = -1;
        renderer.AwaitsVisibility = false;
        switch (renderer)
        {
            case MeshRenderer mesh: _meshes.Remove(mesh); _newMeshes.Remove(mesh); break;
            case LineRenderer line: _lines.Remove(line); break;
            case ParticleSystem particles: _particles.Remove(particles); break;
        }
        // A renderer switched off leaves the view.
        if (renderer.IsVisible) SetVisible(renderer, false);
    }

    /// <summary>A listed renderer's pose moved: its box is read again at the next pass that tests it.</summary>
    internal void Moved(Renderer renderer) => SlotOf(renderer).Stale = true;

    /// <summary>What a listed renderer's box depends on changed (its mesh or shape): read again, and at every pass if nothing tells of its changes.</summary>
    internal void BoundsChanged(Renderer renderer)
    {
        ref var slot = ref SlotOf(renderer);
        var local = renderer.KeptLocalBounds;
        (slot.LocalBounds, slot.HasLocalBounds, slot.Stale) = (local.GetValueOrDefault(), local.HasValue, true);
    }

    internal void SceneChanged(Renderer renderer) => SlotOf(renderer).Scene = renderer.Scene;

    ref Slot SlotOf(Renderer renderer)
    {
        if (renderer.Slot >= _renumberFrom)
        {
            for (var i = _renumberFrom; i < _all.Count; i++) _all[i].Slot = i;
            _renumberFrom = int.MaxValue;
        }
        return ref CollectionsMarshal.AsSpan(_slots)[renderer.Slot];
    }

    protected internal override void OnLateFrame()
    {
        var camera = Camera.Main;
        var volume = camera?.ViewVolume;
        _seenMeshes.Clear();
        _newMeshes.Clear();
        // By index, counted again at every turn: a visibility callback may switch renderers on or off.
        for (var i = 0; i < _all.Count; i++)
        {
            ref var slot = ref CollectionsMarshal.AsSpan(_slots)[i];
            var renderer = _all[i];
            // Written only when set: most renderers are left as they are, their memory unwritten.
            if (slot.Awaits)
            {
                slot.Awaits = false;
                renderer.AwaitsVisibility = false;
            }
            var seen = false;
            if (volume is { } view && slot.Scene is { IsDrawn: true })
            {
                if (slot.Stale || !slot.HasLocalBounds)
                {
                    // Read here, the pose tells of its next change.
                    var bounds = slot.HasLocalBounds ? slot.LocalBounds.Transformed(slot.Transform.LocalToWorld) : renderer.VisibilityBounds(slot.Stale);
                    (slot.Center, slot.Radius, slot.Stale) = (bounds.Center, bounds.Radius, false);
                }
                seen = view.SeesSphere(slot.Center, slot.Radius);
            }
            var isMesh = slot.IsMesh;
            // The slot is not read past a callback, which may add renderers and move the list's storage.
            if (seen != slot.Visible) SetVisible(renderer, seen);
            // Told by the slot, so that a renderer left as it was is not read even for its type.
            if (seen && isMesh) _seenMeshes.Add(Unsafe.As<MeshRenderer>(renderer));
        }
    }

    void SetVisible(Renderer renderer, bool visible)
    {
        renderer.IsVisible = visible;
        if (ReferenceEquals(renderer.System, this)) SlotOf(renderer).Visible = visible;
        renderer.Object.GetAll(_receivers);
        foreach (var receiver in _receivers)
        {
            try
            {
                if (visible) receiver.OnBecameVisible();
                else receiver.OnBecameInvisible();
            }
            catch (Exception error) { Log.Exception(error, renderer); }
        }
        _receivers.Clear();
    }

    protected internal override void OnShutdown()
    {
        foreach (var renderer in _all) (renderer.System, renderer.Slot) = (null, -1);
        _renumberFrom = int.MaxValue;
        _all.Clear();
        _slots.Clear();
        _meshes.Clear();
        _seenMeshes.Clear();
        _newMeshes.Clear();
        _lines.Clear();
        _particles.Clear();
    }
}
