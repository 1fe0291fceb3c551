/*
 * Checks what SceneView.Collect writes into a FrameDrawing: the camera, meshes, lines, particles,
 * fog, sky and canvas items. Each test builds its own EngineHost, fills one or two scenes and
 * calls Step before collecting, because the visibility pass that culls meshes runs in that frame.
 * Collect can then be called repeatedly without another Step, which lets the later tests separate
 * what changes at once from what waits for the next pass.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.Rendering.Frame;
using Kalvor.Engine.UI;

namespace Kalvor.Tests;

/// <summary>What the window is asked to draw, read off the engine's scenes without a window.</summary>
public sealed class SceneViewTests
{
    static SceneObject Cube(string name, Scene scene, Material material)
    {
        var obj = new SceneObject(name, scene);
        obj.Add<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    /// <summary>
    /// Gives a scene exactly one line of three points, three particles and one label on a canvas.
    /// The first test furnishes a shown and a hidden scene alike, so anything leaking from the
    /// hidden one would double these counts, for example six line points where three are expected.
    /// </summary>
    static void Furnish(Scene scene)
    {
        var line = new SceneObject("Line", scene).Add<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        line.Color = new Color(1, 1, 0);
        // The drawn colour is the line's own multiplied by its material's: (1, 1, 0, 1) times (1,
        // 1, 1, 0.5) gives the (1, 1, 0, 0.5) asserted later.
        line.SharedMaterial = new Material("Half", new Color(1, 1, 1, 0.5f));
        var sparks = new SceneObject("Sparks", scene).Add<ParticleSystem>();
        sparks.Emit(3);
        var canvas = new SceneObject("Canvas", scene);
        canvas.Add<Canvas>();
        new SceneObject("Label", scene).Add<TextLabel>().Transform.SetParent(canvas.Transform, keepWorldPose: false);
    }

    /// <summary>
    /// Uses distinct values for position, field of view, colour and fog distances, so that each
    /// assertion can be met only by the value set on the matching object. The ghost cube has a
    /// renderer like the shown one and differs in its scene, which is not drawn.
    /// </summary>
    [Fact]
    public void Collect_TakesTheDrawnScenes_AndLeavesHiddenOnesOut()
    {
        using var host = new EngineHost();
        var shown = host.Director.Create("Level");
        var hidden = host.Director.Create("Simulation");
        hidden.IsDrawn = false;
        var camera = new SceneObject("Camera", shown) { Tag = Camera.MainTag };
        camera.Transform.Position = new Vector3(1, 2, -10);
        camera.Add<Camera>().FieldOfView = 40f;
        var glass = new Material("Glass", new Color(0, 0, 1, 0.5f)) { Transparent = true };
        Cube("Shown cube", shown, glass).Transform.Position = new Vector3(0, 0, 5);
        Cube("Ghost cube", hidden, new Material("Ghost", Color.Red));
        Furnish(shown);
        Furnish(hidden);
        // Fog and sky are set on the RenderSettings type, not on a scene. FogColor is left as it
        // is, so the expected FogSettings reads it back instead of naming a colour.
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 3f;
        RenderSettings.FogEndDistance = 9f;
        RenderSettings.Skybox = new Material("Sky", Color.Yellow);
        host.Step(0.02f);

        var frame = new FrameDrawing();
        new SceneView(host).Collect(frame, 540, 960);

        var world = frame.World;
        Assert.True(world.HasCamera);
        Assert.Equal((new Vector3(1, 2, -10), 40f), (world.Camera.Position, world.Camera.FieldOfView));
        var mesh = Assert.Single(world.Meshes);
        Assert.Equal((new Vector3(0, 0, 5), glass.Color, true), (mesh.World.Translation, mesh.Color, mesh.Transparent));
        var drawnLine = Assert.Single(world.Lines);
        Assert.Equal((3, new Color(1, 1, 0, 0.5f)), (drawnLine.Count, drawnLine.Color));
        Assert.Equal(3, world.LinePoints.Count);
        Assert.Equal(3, world.Particles.Count);
        Assert.Equal(new FogSettings(true, RenderSettings.FogColor, 3f, 9f), world.Fog);
        Assert.Equal(Color.Yellow, world.Sky);
        Assert.Single(frame.Canvas);
    }

    /// <summary>
    /// The camera carries the main tag, yet its scene is not drawn, so the frame must report no
    /// camera instead of borrowing that one.
    /// </summary>
    [Fact]
    public void Collect_DrawsNoWorld_WhenTheMainCameraIsInAHiddenScene()
    {
        using var host = new EngineHost();
        var hidden = host.Director.Create("Simulation");
        hidden.IsDrawn = false;
        new SceneObject("Camera", hidden) { Tag = Camera.MainTag }.Add<Camera>();
        Cube("Cube", hidden, new Material("Red", Color.Red));
        host.Step(0.02f);

        var frame = new FrameDrawing();
        new SceneView(host).Collect(frame, 540, 960);
        Assert.False(frame.World.HasCamera);
        Assert.Empty(frame.World.Meshes);
    }

    // Culled by the frame's visibility pass; one switched on after it is drawn until the next pass looks.
    [Fact]
    public void Collect_LeavesOutWhatTheCameraDoesNotSee_AndDrawsWhatAppearedAfterTheVisibilityPass()
    {
        using var host = new EngineHost();
        var scene = host.Director.Create("Level");
        // The camera looks along +Z from z = -10. "Ahead" at z = 5 is 15 units in front, "Behind"
        // at z = -30 is 20 units behind, and "Aside" is in front but 500 units off to the side, so
        // only the first is seen.
        new SceneObject("Camera", scene) { Tag = Camera.MainTag }.Add<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var red = new Material("Red", Color.Red);
        Cube("Ahead", scene, red).Transform.Position = new Vector3(0, 0, 5);
        Cube("Behind", scene, red).Transform.Position = new Vector3(0, 0, -30);
        Cube("Aside", scene, red).Transform.Position = new Vector3(500, 0, 5);
        host.Step(0.02f);
        // Created after Step, so no visibility pass has judged it yet and it counts as drawn. Its
        // height of 3 tells it apart from "Ahead" in the results.
        var late = Cube("Late", scene, red);
        late.Transform.Position = new Vector3(0, 3, 5);

        // Collects into a new FrameDrawing on each call and runs no frame, so the result reflects
        // the last visibility pass plus whatever has changed since.
        Vector3[] Drawn()
        {
            var frame = new FrameDrawing();
            new SceneView(host).Collect(frame, 540, 960);
            return frame.World.Meshes.Select(m => m.World.Translation).ToArray();
        }

        Assert.Equal([new Vector3(0, 0, 5), new Vector3(0, 3, 5)], Drawn());
        // Now behind the camera, the late cube is dropped only because the following Step runs a
        // pass that includes it.
        late.Transform.Position = new Vector3(0, 0, -30);
        host.Step(0.02f);
        Assert.Equal([new Vector3(0, 0, 5)], Drawn());
    }

    // The draw list walks only what is in view: what was switched off after the pass is gone at once,
    // and one switched off and on again is drawn last, where the mesh list now holds it.
    [Fact]
    public void Collect_FollowsSwitchesAfterTheVisibilityPass_InTheMeshListsOrder()
    {
        using var host = new EngineHost();
        var scene = host.Director.Create("Level");
        new SceneObject("Camera", scene) { Tag = Camera.MainTag }.Add<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var red = new Material("Red", Color.Red);
        var cubes = Enumerable.Range(0, 3).Select(i => Cube($"Cube{i}", scene, red)).ToArray();
        // X equals the cube's index, so the collected X values show both which cubes are drawn and
        // in what order; all three stay in view.
        for (var i = 0; i < cubes.Length; i++) cubes[i].Transform.Position = new Vector3(i, 0, 5);
        host.Step(0.02f);

        float[] Drawn()
        {
            var frame = new FrameDrawing();
            new SceneView(host).Collect(frame, 540, 960);
            return frame.World.Meshes.Select(m => m.World.Translation.X).ToArray();
        }

        Assert.Equal([0f, 1f, 2f], Drawn());
        cubes[1].Get<MeshRenderer>()!.Enabled = false;
        Assert.Equal([0f, 2f], Drawn());
        // Traces as [0, 2] with cube 1 off, [2] once cube 0 goes off, then [2, 0] when it comes
        // back at the end of the list.
        cubes[0].Get<MeshRenderer>()!.Enabled = false;
        cubes[0].Get<MeshRenderer>()!.Enabled = true;
        Assert.Equal([2f, 0f], Drawn());
        // A further pass must keep the changed order and not return to the order of creation.
        host.Step(0.02f);
        Assert.Equal([2f, 0f], Drawn());
    }
}
