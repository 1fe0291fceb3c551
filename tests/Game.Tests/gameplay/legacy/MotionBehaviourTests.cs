/*
 * Checks small time-driven behaviours such as spinning, moving, bobbing, scale punches, delayed
 * destruction, bone lag, emotion clouds and mesh dents. Make builds each component on an inactive
 * object, applies the test's settings and then activates it. Tests advance the world by a chosen
 * number of frames of known length, so expected positions follow from speed times elapsed time.
 * Clock and input are driven through the world, which makes the results repeatable without real
 * waiting.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Rendering;
using Kalvor.Gameplay;
using Kalvor.Gameplay.Legacy;

namespace Kalvor.Tests.Gameplay;

public sealed class MotionBehaviourTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    static T Make<T>(Action<T>? setUp = null, string name = "Thing") where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var component = obj.Add<T>();
        // Settings are applied while the object is inactive, so the component sees them when it
        // first becomes active.
        setUp?.Invoke(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>
    /// Compares by distance because positions summed over many frames pick up rounding error.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotatable_DefaultTurnsOnceAboutYEveryFiveSeconds_AndStopsWhenDisabled()
    {
        var spinner = Make<Rotatable>();
        // 125 frames of 0.02 s are 2.5 s, half of the five-second turn, hence 180 degrees.
        _world.Frames(125, 0.02f);
        var half = Euler.ToAngles(spinner.Transform.LocalRotation);
        Assert.Equal(180f, half.Y, 1);

        _world.Frames(125, 0.02f);
        // A full turn may end on either identity or its negative, which are the same rotation, so
        // the absolute dot product is used.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, spinner.Transform.LocalRotation)) > 0.9999f);

        spinner.Enabled = false;
        var stopped = spinner.Transform.LocalRotation;
        _world.Frames(20, 0.02f);
        Assert.Equal(stopped, spinner.Transform.LocalRotation);
    }

    [Fact]
    public void MoveToPoint_StopsWithinArrivalDistance_AndReturnsBack()
    {
        var mover = Make<MoveToPoint>(m => m.MovePoint = new Vector3(10f, 0f, 0f));
        _world.Frames(1, 0.1f);
        Assert.False(mover.IsFinished);
        // 0.5 units in 0.1 s means a default speed of 5 units per second.
        Near(new Vector3(0.5f, 0f, 0f), mover.Transform.Position);

        // 30 more frames at that speed would cover 15 units, far past the point, so ending short
        // of 10 shows that the mover stopped by itself.
        _world.Frames(30, 0.1f);
        Assert.True(mover.IsFinished);
        Assert.InRange(mover.Transform.Position.X, 9.14f, 9.5f);

        mover.ReturnBack(10f);
        _world.Frames(20, 0.1f);
        Assert.True(mover.IsFinished);
        // Arrival is judged by the same margin of 0.86 on the way back, now around the start at 0.
        Assert.InRange(mover.Transform.Position.X, 0f, 0.86f);
    }

    [Fact]
    public void UpDown_WithoutDelay_BobsBetweenOffsetsAtItsSpeed()
    {
        // At speed 2 the first rise of 1 unit takes 0.5 s, or 5 frames. The fall from 1 to -1 is 2
        // units and takes 10.
        var bob = Make<UpDownMovement>(b => { b.RandomDelay = false; b.Offset = 1f; b.Speed = 2f; });
        _world.Frames(5, 0.1f);
        Assert.Equal(1f, bob.Transform.Position.Y, 3);

        _world.Frames(10, 0.1f);
        Assert.Equal(-1f, bob.Transform.Position.Y, 3);

        bob.Enabled = false;
        _world.Frames(5, 0.1f);
        Assert.Equal(-1f, bob.Transform.Position.Y, 3);
    }

    [Fact]
    public void UpDown_DisabledDuringItsDelay_NeverStarts()
    {
        var bob = Make<UpDownMovement>(b => b.MaxDelay = 1f);
        // Disabled before any frame runs, so the start is still pending. The 6 s that follow
        // outlast the 1 s maximum delay.
        bob.Enabled = false;
        _world.Frames(60, 0.1f);
        Assert.Equal(0f, bob.Transform.Position.Y);
    }

    [Fact]
    public void PunchScaler_AlwaysPunchesFromTheStartScaleAndSettlesBack()
    {
        var target = new SceneObject("Target");
        // A start scale other than 1 shows that the punch returns to the target's own scale and
        // not to a unit scale.
        target.Transform.LocalScale = new Vector3(2f);
        var punch = Make<PunchScaler>(p => p.Target = target.Transform);
        _world.Frames(1);

        punch.Scale();
        _world.Frames(3, 0.02f);
        Assert.NotEqual(new Vector3(2f), target.Transform.LocalScale);
        // The second punch begins while the first is still under way. Had it taken the current
        // scale as its base, the target would settle away from 2.
        punch.Scale();
        _world.Frames(20, 0.02f);
        Near(new Vector3(2f), target.Transform.LocalScale);
    }

    [Fact]
    public void AutoDestroy_RemovesItsObjectAfterItsDelayOfGameTime()
    {
        var timer = Make<AutoDestroy>();
        // At half speed, 7 frames of 0.1 s are 0.35 s of game time and all 10 are 0.5 s. A timer
        // on unscaled time would have run 0.7 s by the first check.
        Clock.TimeScale = 0.5f;
        _world.Frames(7, 0.1f);
        Assert.False(timer.Object.IsDestroyed);
        _world.Frames(3, 0.1f);
        Assert.True(timer.Object.IsDestroyed);
    }

    [Fact]
    public void RubberBone_LagsBehindItsAnimationByAtMostTheMaximum()
    {
        var bone = Make<RubberEffect>();
        bone.Transform.Position = new Vector3(1f, 0f, 0f);
        _world.Frames(1, 1f / 60f);
        // The pose jumped by 1 unit and the bone reaches 0.95, so the lag is held to 0.05.
        Assert.InRange(bone.Transform.Position.X, 0.95f - 1e-4f, 0.95f + 1e-4f);

        for (var i = 0; i < 200; i++)
        {
            // The pose is written again before every frame, as an animation would do. With the
            // pose at rest, the lag has to die out.
            bone.Transform.Position = new Vector3(1f, 0f, 0f);
            _world.Frames(1, 1f / 60f);
        }
        Near(new Vector3(1f, 0f, 0f), bone.Transform.Position);
    }

    [Fact]
    public void CloudHandler_UnknownEmotion_FailsAndShowsNothing()
    {
        var cloud = Make<CloudHandler>(c => c.MainParticle = new SceneObject("Main").Add<ParticleSystem>());
        // Stopped first, so that IsPlaying could turn true later only through Initialize.
        cloud.MainParticle!.Stop(clear: true);

        // Emotions is still empty here, so no emotion can be found.
        Assert.Throws<InvalidOperationException>(() => cloud.Initialize(EmoType.Scared));
        Assert.False(cloud.MainParticle.IsPlaying);

        var happy = new SceneObject("Happy");
        happy.SetActive(false);
        cloud.Emotions.Add(new EmoContainer { EmoType = EmoType.Happy, EmoPart = happy.Add<ParticleSystem>() });
        cloud.Initialize(EmoType.Happy);
        Assert.True(happy.ActiveSelf);
        // 5.1 s of game time outlast the cloud's lifetime.
        _world.Frames(51, 0.1f);
        Assert.True(cloud.Object.IsDestroyed);
    }

    [Fact]
    public void Deformation_DentsOnlyVerticesWithinTheRadius_OnItsOwnMeshCopy()
    {
        var dented = Make<DeformationObject>(d => { d.Object.Add<MeshRenderer>().Shape = PrimitiveShape.Cube; d.DeformRadius = 0.2f; });
        _world.Frames(1);
        // Cloned because the array would otherwise be compared with itself if Dent edits it in
        // place.
        var before = (Vector3[])dented.Mesh!.Vertices.Clone();

        dented.Dent(new Vector3(0.5f, 0.5f, 0.5f));

        var moved = Enumerable.Range(0, before.Length).Where(i => before[i] != dented.Mesh.Vertices[i]).ToList();
        Assert.NotEmpty(moved);
        // The dent is centred on a cube corner, so the radius of 0.2 can be checked against that
        // point.
        Assert.All(moved, i => Assert.True(Vector3.Distance(before[i], new Vector3(0.5f)) < 0.2f));
        // Each affected vertex moves by 0.1 on every axis, towards the cube's centre.
        Assert.All(moved, i => Near(before[i] - new Vector3(0.1f), dented.Mesh.Vertices[i]));
        Assert.Equal(before, Mesh.Primitive(PrimitiveShape.Cube).Vertices);
    }
}
