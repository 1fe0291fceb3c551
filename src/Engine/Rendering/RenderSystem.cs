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
    readonly List<MeshRenderer> _meshes = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<IVisibilityReceiver> _receivers = new();
    // The draw list's walk: the mesh renderers the last pass saw, then those switched on since, both in the
    // order they were switched on, which is that of the mesh list. The pass and unregistering keep the
    // flags these are read by, so the frame draws no renderer that is not or no longer seen.
    readonly List<MeshRenderer> _seenMeshes = new();
    readonly List<MeshRenderer> _newMeshes = new();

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
        if (_all.Contains(renderer)) return;
        _all.Add(renderer);
        renderer.AwaitsVisibility = true;
        switch (renderer)
        {
            case MeshRenderer mesh: _meshes.Add(mesh); _newMeshes.Add(mesh); break;
            case LineRenderer line: _lines.Add(line); break;
            case ParticleSystem particles: _particles.Add(particles); break;
        }
    }

    internal void Unregister(Renderer renderer)
    {
        if (!_all.Remove(renderer)) return;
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

    protected internal override void OnLateFrame()
    {
        var camera = Camera.Main;
        var volume = camera?.ViewVolume;
        _seenMeshes.Clear();
        _newMeshes.Clear();
        for (var i = 0; i < _all.Count; i++)
        {
            var renderer = _all[i];
            // Written only when set: most renderers are left as they are, their memory unwritten.
            if (renderer.AwaitsVisibility) renderer.AwaitsVisibility = false;
            var seen = false;
            if (volume is { } view && renderer.Scene is { IsDrawn: true })
            {
                var bounds = renderer.VisibilityBounds();
                seen = view.SeesSphere(bounds.Center, bounds.Radius);
            }
            if (seen != renderer.IsVisible) SetVisible(renderer, seen);
            if (seen && renderer is MeshRenderer mesh) _seenMeshes.Add(mesh);
        }
    }

    void SetVisible(Renderer renderer, bool visible)
    {
        renderer.IsVisible = visible;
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
        _all.Clear();
        _meshes.Clear();
        _seenMeshes.Clear();
        _newMeshes.Clear();
        _lines.Clear();
        _particles.Clear();
    }
}
