using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;

namespace Kalvor.Engine.Rendering.Frame;

/// <summary>
/// Draws the running host's scenes: meshes, lines and particles through the main camera under the
/// render settings' fog and sky, then every drawn canvas. Renderers of scenes that are not drawn (a
/// preview's physics scene) are left out, and so are those the render system found outside the main
/// camera's view this frame; one switched on since that pass is drawn until the next pass has looked.
/// </summary>
public sealed class SceneView(EngineHost host) : IDrawSource
{
    public void Collect(FrameDrawing frame, int screenWidth, int screenHeight)
    {
        var world = frame.World;
        var camera = host.FindSystem<CameraSystem>()?.MainCamera;
        world.HasCamera = camera is not null && IsDrawn(camera.Object);
        var render = host.FindSystem<RenderSystem>();
        if (camera is not null)
        {
            world.Camera = new CameraView(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip);
            world.Sky = render?.Environment.Skybox?.Color ?? camera.ClearColor;
        }
        if (render is not null && world.HasCamera) CollectWorld(render, world);
        host.FindSystem<CanvasSystem>()?.CollectDrawItems(frame.Canvas);
    }

    static void CollectWorld(RenderSystem render, WorldPass world)
    {
        var environment = render.Environment;
        world.Fog = new FogSettings(environment.Fog, environment.FogColor, environment.FogStart, environment.FogEnd);

        // Only the renderers in view are walked, in the mesh list's order: those the pass saw, then any
        // switched on since. A renderer switched off since has lost its flags. The scene is the one the
        // renderer keeps while switched on, which spares reading each object from cold memory.
        var seen = render.SeenMeshes;
        for (var i = 0; i < seen.Count; i++)
            if (seen[i] is { IsVisible: true, Scene.IsDrawn: true }) AddMesh(world, seen[i]);
        var fresh = render.NewMeshes;
        for (var i = 0; i < fresh.Count; i++)
            if (fresh[i] is { AwaitsVisibility: true, Scene.IsDrawn: true }) AddMesh(world, fresh[i]);

        var lines = render.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!IsSeen(line) || line.PositionCount < 2) continue;
            var first = world.LinePoints.Count;
            for (var p = 0; p < line.PositionCount; p++) world.LinePoints.Add(line.GetWorldPosition(p));
            // The material tints the line, so a material fade fades the line too.
            world.Lines.Add(new LineItem(first, line.PositionCount, line.Width, line.Color * line.DrawColor));
        }

        var systems = render.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            if (!IsSeen(systems[i])) continue;
            var tint = systems[i].DrawColor;
            foreach (var particle in systems[i].Particles)
                world.Particles.Add(new ParticleItem(particle.Position, particle.Size, particle.Color * tint));
        }
    }

    static void AddMesh(WorldPass world, MeshRenderer renderer)
    {
        world.Meshes.Add(new MeshItem(renderer.Mesh, renderer.Transform.LocalToWorld, renderer.DrawColor, renderer.DrawMaterial?.Transparent ?? false));
    }

    static bool IsDrawn(SceneObject obj) => obj.Scene is { IsDrawn: true };

    static bool IsSeen(Renderer renderer) => (renderer.IsVisible || renderer.AwaitsVisibility) && renderer.Scene is { IsDrawn: true };
}
