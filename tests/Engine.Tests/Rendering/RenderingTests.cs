/*
 * Checks what rendering works from, without looking at pixels: mesh geometry, materials, lines,
 * particles, visibility callbacks and fog. The mesh tests use Mesh directly. The others make a
 * TestWorld before any SceneObject, put components on objects, and move time on with Host.Step or
 * Host.Run before reading the result. Visibility callbacks are seen only after a step, so those
 * tests change something, step, and at the end compare the whole sequence of calls.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.Tweens;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Rendering;

public class RenderingTests
{
    /// <summary>
    /// Sits on the same object as a renderer and notes each call in order, so a missing, doubled or
    /// misplaced callback changes the list.
    /// </summary>
    sealed class VisibilityLog : Component, IVisibilityReceiver
    {
        public readonly List<string> Seen = new();
        public void OnBecameVisible() => Seen.Add("visible");
        public void OnBecameInvisible() => Seen.Add("invisible");
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Plane, 10f, 0f, 10f)]
    public void Primitives_HaveTheirSizes_AndValidTriangles(PrimitiveShape shape, float x, float y, float z)
    {
        var mesh = Mesh.Primitive(shape);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), mesh.Bounds.Size) < 1e-3f, $"{shape}: {mesh.Bounds.Size}");
        Assert.True(mesh.Indices.Length >= 6);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Callers asking for the same shape share one mesh, which is why tests that alter a
        // primitive take a Copy first.
        Assert.Same(mesh, Mesh.Primitive(shape));

        // Counter-clockwise seen from outside: each triangle's face normal agrees with its vertex normals.
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // A triangle squeezed to almost no area has a face normal near zero, whose dot product
            // could not pass the check below whichever way it is wound.
            if (face.LengthSquared() < 1e-12f) continue;   // the poles' slivers
            // The sum is left at its own length, because only the sign of the dot product counts.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape}: triangle {i / 3} faces inward");
        }
    }

    // Recomputed on an unchanged copy, a flat-faced primitive's normals come back as built.
    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Plane)]
    public void RecalculatedNormals_OfAnUnchangedPrimitive_AreItsOwn(PrimitiveShape shape)
    {
        // A cosine of 0.9999 allows an angle of about 0.8 degrees.
        const float minCosine = 0.9999f;
        var built = Mesh.Primitive(shape);
        var copy = built.Copy();
        // Spoils the normals first; otherwise a RecalculateNormals that did nothing would pass.
        Array.Fill(copy.Normals, Vector3.UnitX);
        copy.RecalculateNormals();
        for (var i = 0; i < copy.Normals.Length; i++)
            Assert.True(Vector3.Dot(copy.Normals[i], built.Normals[i]) >= minCosine, $"{shape}: vertex {i} has {copy.Normals[i]}, built {built.Normals[i]}");
    }

    // Called every frame on a soft body, so after the first call it allocates nothing.
    [Fact]
    public void RecalculatedNormals_FollowAMovedVertex_WithoutAllocatingAgain()
    {
        // One upward triangle; lifting a corner tilts it towards that side.
        var mesh = new Mesh([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], [Vector3.Zero, Vector3.Zero, Vector3.Zero], [0, 1, 2]);
        // The edges from the first corner are Z and X, and Z cross X is Y, so the triangle faces
        // up. This call may allocate, which is why only the second one is measured.
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        mesh.Vertices[2] = new Vector3(1, 1, 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        mesh.RecalculateNormals();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The edges are now (0, 0, 1) and (1, 1, 0), whose cross product is (-1, 1, 0). With a
        // single triangle, all three corners take its direction.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.Normalize(new Vector3(-1, 1, 0)), n));
    }

    [Fact]
    public void OwnMaterial_IsACopy_SoFadingOneRendererLeavesTheOthers()
    {
        using var world = new TestWorld();
        var shared = new Material("Wall", new Color(0.2f, 0.4f, 0.6f));
        var a = new SceneObject("A").Add<MeshRenderer>();
        var b = new SceneObject("B").Add<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material gives this renderer its own copy, and later reads return that
        // same copy. SharedMaterial still names the common one, so B and the shared material keep
        // an alpha of 1.
        a.Material.TweenAlpha(0.2f, 1f);
        // Five steps of 0.25 make 1.25 seconds, enough to finish the fade of one second.
        world.Host.Run(5, 0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), a.DrawColor);
        Assert.Equal(1f, b.DrawColor.A);
        Assert.Equal(1f, shared.Alpha);
        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void Line_KeepsItsPositions_AndNamesABadIndex()
    {
        using var world = new TestWorld();
        var line = new SceneObject("Aim Line").Add<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 2, 0)]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(4, 2, 0), line.GetPosition(2));
        // Shortening drops the last point. The box then spans (0, 0, 0) to (4, 0, 0) with its
        // centre at (2, 0, 0); with the third point still counted the centre would be (2, 1, 0).
        line.PositionCount = 2;
        Assert.Equal(new Vector3(2, 0, 0), line.WorldBounds.Center);

        // The message carries the object's name and its number of positions, so a bad index can be
        // traced to one line in a scene.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));
        Assert.Contains("'Aim Line' has 2 positions", error.Message);
        Assert.Contains(line, world.Host.GetSystem<RenderSystem>().Lines);
    }

    [Fact]
    public void Particles_LiveTheirLifetimes_AndStopLetsThemFinish()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("Blood");
        var effect = obj.Add<ParticleSystem>();   // plays on wake with the defaults
        // Clears whatever was emitted on waking, and with the rate at zero Emit is the only
        // source, so the counts below are exact.
        effect.Stop(clear: true);
        effect.EmissionRate = 0f;
        effect.StartLifetime = 0.5f;
        effect.StartSpeed = 2f;
        effect.Emit(10);
        Assert.Equal(10, effect.ParticleCount);

        world.Host.Run(2, 0.1f);
        Assert.All(effect.Particles.ToArray(), p =>
        {
            Assert.Equal(0.2f, p.Age, 4);
            Assert.Equal(0.4f, p.Position.Length(), 3);          // 2 units a second from the emitter
        });
        // Six steps in all make 0.6 seconds, past the lifetime of 0.5.
        world.Host.Run(4, 0.1f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsShowing);

        effect.EmissionRate = 20f;
        effect.Play();
        // 20 a second for 0.5 seconds gives 10, provided none has expired yet.
        world.Host.Run(5, 0.1f);
        Assert.Equal(10, effect.ParticleCount);
        effect.Stop();
        world.Host.Step(0.1f);
        Assert.True(effect.ParticleCount > 0);                   // stopping leaves the live ones
        // Six more steps outlast the 0.5 seconds of the youngest particle, and a stopped effect
        // adds no new ones.
        world.Host.Run(6, 0.1f);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void Visibility_FollowsTheMainCamera_AndTheRendererSwitch()
    {
        using var world = new TestWorld();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cameraObject.Add<Camera>();
        var target = new SceneObject("Billboard");
        target.Transform.Position = new Vector3(0, 0, 10);
        var renderer = target.Add<MeshRenderer>();
        var log = target.Add<VisibilityLog>();

        world.Host.Step(0.1f);
        target.Transform.Position = new Vector3(0, 0, -10);       // behind the camera
        world.Host.Step(0.1f);
        target.Transform.Position = new Vector3(0, 0, 10);
        world.Host.Step(0.1f);
        // Switching the renderer off counts as leaving the view, although the object has not
        // moved.
        renderer.Enabled = false;
        world.Host.Step(0.1f);
        renderer.Enabled = true;
        world.Host.Step(0.1f);
        // Carried out of view by a parent: the box kept between passes is worked out again.
        var holder = new SceneObject("Holder");
        // The holder stands at the origin, so the target stays at z = 10 and the step after this
        // must log nothing.
        target.Transform.SetParent(holder.Transform);
        world.Host.Step(0.1f);
        // Takes the target to 10 - 20 = -10, behind the camera, without touching its own
        // transform.
        holder.Transform.Position = new Vector3(0, 0, -20);
        world.Host.Step(0.1f);

        Assert.Equal(["visible", "invisible", "visible", "invisible", "visible", "invisible"], log.Seen);
    }

    [Fact]
    public void Visibility_FollowsAChangedShapeOrMesh_OfARendererThatStaysPut()
    {
        using var world = new TestWorld();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cameraObject.Add<Camera>();
        // Just behind the camera: a unit cube is out of view, a box ten times as large reaches into it.
        var target = new SceneObject("Ledge");
        // The cube spans z from -3.5 to -2.5, while the plane, ten units deep, spans -8 to 2 and
        // so reaches past the camera at the origin.
        target.Transform.Position = new Vector3(0, 0, -3);
        var renderer = target.Add<MeshRenderer>();
        var log = target.Add<VisibilityLog>();

        // The cube starts out of view and nothing is logged: a renderer that was never visible
        // gets no "invisible".
        world.Host.Step(0.1f);
        renderer.Shape = PrimitiveShape.Plane;
        world.Host.Step(0.1f);
        renderer.Shape = PrimitiveShape.Cube;
        world.Host.Step(0.1f);
        // A mesh of its own, reshaped with no word to the renderer.
        var mesh = Mesh.Primitive(PrimitiveShape.Cube).Copy();
        renderer.Mesh = mesh;
        world.Host.Step(0.1f);
        for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] *= 20f;
        // Brings the mesh's box up to date with its moved vertices. Twenty times as large, the
        // cube spans z from -13 to 7 and comes into view.
        mesh.RecalculateBounds();
        world.Host.Step(0.1f);

        Assert.Equal(["visible", "invisible", "visible"], log.Seen);
        Assert.True(renderer.IsVisible);
    }

    [Fact]
    public void Visibility_KeepsFollowingEachRenderer_AfterThoseAheadOfItAreSwitchedOff()
    {
        using var world = new TestWorld();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cameraObject.Add<Camera>();
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 4; i++)
        {
            var o = new SceneObject($"Crate{i}");
            o.Transform.Position = new Vector3(i, 0, 10);
            renderers.Add(o.Add<MeshRenderer>());
        }
        var last = renderers[^1];
        var log = last.Object.Add<VisibilityLog>();
        world.Host.Step(0.1f);

        // Front first, as a level is taken down; the one left behind them then moves out of view and back.
        renderers[0].Enabled = false;
        renderers[1].Enabled = false;
        // Moves in the same step in which two renderers ahead of it drop out, so visibility
        // remembered by place in the list would be matched to the wrong renderer.
        last.Transform.Position = new Vector3(0, 0, -10);
        world.Host.Step(0.1f);
        renderers[2].Object.Destroy();
        world.Host.Step(0.1f);
        last.Transform.Position = new Vector3(0, 0, 10);
        world.Host.Step(0.1f);

        Assert.Equal(["visible", "invisible", "visible"], log.Seen);
        // Switched-off and destroyed renderers both leave the system's list, so only the last one
        // remains.
        Assert.Equal([last], world.Host.FindSystem<RenderSystem>()!.MeshRenderers);
    }

    /// <summary>
    /// Between the two distances the amount is (distance - 10) / (50 - 10), so 30 gives 0.5. Nearer
    /// than the start it is held at 0 and beyond the end at 1. With fog off it is 0 even at 50,
    /// where fog would be full.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, 0f)]
    [InlineData(true, 5f, 0f)]
    [InlineData(true, 30f, 0.5f)]
    [InlineData(true, 80f, 1f)]
    public void Fog_IsLinearBetweenStartAndEnd(bool on, float distance, float expected)
    {
        using var world = new TestWorld();
        RenderSettings.Fog = on;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 50f;
        RenderSettings.FogColor = Color.Gray;
        Assert.Equal(expected, world.Host.GetSystem<RenderSystem>().Environment.FogAmount(distance), 4);
    }
}
