/*
 * Tests CharacterMover, a capsule moved by explicit calls instead of by the solver. SimpleMove
 * takes a velocity and adds falling, and Runner calls it once a frame; Move takes a plain
 * displacement and reports what it touched. Character builds the capsule, and the tests put
 * floors, walls or trigger zones round it and check where it ends up.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

public sealed class CharacterMoverTests : PhysicsFixture
{
    sealed class Runner : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Called with zero velocity too, since falling happens inside SimpleMove; without the call
        /// a standing character would hang in the air.
        /// </summary>
        protected internal override void OnFrame() => Get<CharacterMover>()!.SimpleMove(Velocity);
    }

    /// <summary>
    /// The capsule is centred on the object unless Center is changed, so standing on ground at
    /// height 0 puts the object at 1.8 / 2 = 0.9.
    /// </summary>
    CharacterMover Character(Vector3 position)
    {
        var obj = new SceneObject("Character", Scene);
        obj.Transform.Position = position;
        var mover = obj.Add<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 1.8f;
        return mover;
    }

    [Fact]
    public void SimpleMove_FallsOntoGround_StandsThere_AndRunsAlongIt()
    {
        StaticBox(Scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 10f));
        var mover = Character(new Vector3(0f, 2f, 0f));
        var runner = mover.Object.Add<Runner>();

        RunSteps(60);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0.9f, mover.Transform.Position.Y, 0.03f);

        runner.Velocity = new Vector3(5f, 0f, 0f);
        RunSteps(50);
        Assert.Equal(5f, mover.Transform.Position.X, 0.1f);
        Assert.Equal(0.9f, mover.Transform.Position.Y, 0.03f);
    }

    // The runner's root is at its feet; a slowed world or a fast display makes each frame's fall tiny.
    public static TheoryData<float, int> ScalesAndRates()
    {
        var table = new TheoryData<float, int>();
        foreach (var scale in new[] { 1f, 0.2f, 0.05f })
            foreach (var rate in new[] { 30, 60, 144, 300 })
                table.Add(scale, rate);
        return table;
    }

    [Theory]
    [MemberData(nameof(ScalesAndRates))]
    public void SimpleMove_StaysOnTheGround_AtEveryTimeScaleAndFrameRate(float timeScale, int framesPerSecond)
    {
        const float skin = 0.01f;
        StaticBox(Scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 10f));
        var mover = Character(Vector3.Zero);
        // Lifts the capsule by half its height, so its bottom is at the object's root and standing
        // means a root height of about 0.
        mover.Center = new Vector3(0f, 0.9f, 0f);
        var runner = mover.Object.Add<Runner>();
        Host.Time.TimeScale = timeScale;
        // Shrinks together with the time scale, so a frame holds as many fixed steps as it would
        // at normal speed.
        Host.Time.FixedStep = Step * timeScale;
        var lowest = float.MaxValue;

        // Four unscaled seconds: one standing, then three running at 6. The expected distance is
        // 18 at full speed and 0.9 at a scale of 0.05.
        for (var frame = 0; frame < framesPerSecond * 4; frame++)
        {
            if (frame == framesPerSecond) runner.Velocity = new Vector3(6f, 0f, 0f);
            Host.Step(1f / framesPerSecond);
            // Taken after each frame, so a brief sink fails the test even if the character has
            // risen again by the end.
            lowest = MathF.Min(lowest, mover.Transform.Position.Y);
        }

        Assert.True(lowest >= -skin, $"the root sank to {lowest}");
        Assert.True(mover.IsGrounded, $"in the air at {mover.Transform.Position}");
        Assert.InRange(mover.Transform.Position.Y, -skin, 2f * skin);
        Assert.Equal(6f * 3f * timeScale, mover.Transform.Position.X, 0.1f + 0.1f * timeScale);
    }

    [Fact]
    public void Move_StopsAtWall_AndSlidesAlongIt()
    {
        StaticBox(Scene, "Wall", new Vector3(2f, 0f, 0f), new Vector3(1f, 10f, 10f));
        var mover = Character(Vector3.Zero);

        var touched = mover.Move(new Vector3(3f, 0f, 1f));

        Assert.Equal(MoveContacts.Sides, touched);
        // The wall's near face is at 2 - 0.5 = 1.5, and the capsule stops one radius short of it.
        // The Z part of the move is not blocked and arrives in full.
        Assert.Equal(1.5f - 0.3f, mover.Transform.Position.X, 0.02f);
        Assert.Equal(1f, mover.Transform.Position.Z, 0.02f);
        Assert.False(mover.IsGrounded);
    }

    [Fact]
    public void Mover_IsSeenByTriggers_AndSwitchedOffMovesNothing()
    {
        var zone = StaticBox(Scene, "Zone", new Vector3(3f, 0f, 0f), new Vector3(1f, 3f, 3f));
        zone.IsTrigger = true;
        var log = zone.Object.Add<TriggerLog>();
        var mover = Character(Vector3.Zero);

        // Ends at the middle of the zone, since a trigger reports the character without stopping
        // it.
        mover.Move(new Vector3(3f, 0f, 0f));
        RunSteps(1);
        Assert.Equal(new[] { "enter:Character" }, log.Lines);

        mover.Enabled = false;
        using var capture = Log.Capture();
        // A disabled mover does nothing but warn, so the position stays at the 3 reached before.
        Assert.Equal(MoveContacts.None, mover.Move(new Vector3(5f, 0f, 0f)));
        Assert.Equal(3f, mover.Transform.Position.X, 1e-4f);
        Assert.Contains(capture.Warnings, w => w.Message.Contains("switched off"));
    }
}
