/*
 * Drives the trigger components and the actions they fire through simulated frames. A
 * CountingAction sits at the end of each chain and notes the game time of every fire, so a test
 * can check how often and when. NewAction and TriggerZone set fields by name on an inactive object
 * and only then switch it on. Frames moves the game forward, at about 60 frames a second unless a
 * length is given, and the expected times below rest on that.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
using Kalvor.Events;

namespace Kalvor.Tests.Events.Triggers;

/// <summary>Counts its fires, with the game time of each.</summary>
public sealed class CountingAction : ActionBase
{
    public readonly List<float> Times = new();

    public int Fires => Times.Count;

    public override void Fire() => Times.Add(Clock.Time);
}

public sealed class TriggerKitTests : GameWorld
{
    static CountingAction NewCounter(string name = "Counter") => new SceneObject(name).Add<CountingAction>();

    /// <summary>
    /// The names must be those of the action's own fields. They are set while the holder is
    /// inactive, so the action first becomes active with its values in place.
    /// </summary>
    static T NewAction<T>(params (string Field, object? Value)[] fields) where T : ActionBase, new()
    {
        var holder = new SceneObject(typeof(T).Name);
        holder.SetActive(false);
        var action = holder.Add<T>();
        foreach (var (field, value) in fields) action.With(field, value);
        holder.SetActive(true);
        return action;
    }

    (SceneObject Visitor, CountingAction Counter, ColliderTriggerEnterTrigger Trigger) TriggerZone(params PhysicalCondition[] conditions)
    {
        var counter = NewCounter();
        var zone = new SceneObject("Zone");
        zone.SetActive(false);
        zone.Transform.Position = new Vector3(5f, 0f, 0f);
        // Centred on x = 5 and 2 wide, the zone spans 4 to 6, so the visitor, left at the origin,
        // starts outside it.
        zone.Add<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var trigger = zone.Add<ColliderTriggerEnterTrigger>().With("Action", counter).With("_conditions", conditions);
        zone.SetActive(true);
        var visitor = new SceneObject("Visitor");
        visitor.Add<SphereCollider>().Radius = 0.25f;
        // Kinematic, so the visitor stays where a test puts it instead of falling.
        visitor.Add<RigidBody>().IsKinematic = true;
        return (visitor, counter, trigger);
    }

    /// <summary>
    /// One full visit: into the middle of the zone, then far out to x = 20. The frames after each
    /// move let physics notice it; without the exit, a second pass would not be a new entry.
    /// </summary>
    void PassThrough(SceneObject visitor)
    {
        visitor.Transform.Position = new Vector3(5f, 0f, 0f);
        Frames(3);
        visitor.Transform.Position = new Vector3(20f, 0f, 0f);
        Frames(3);
    }

    [Theory]
    [InlineData("Untagged", false, 2)]
    [InlineData("Player", true, 2)]
    [InlineData("Enemy", true, 0)]
    public void TriggerVolume_FiresOnEveryEntry_OrOnlyForTheTag(string visitorTag, bool needPlayer, int fires)
    {
        var (visitor, counter, trigger) = needPlayer ? TriggerZone(new ColliderTagCondition("Player")) : TriggerZone();
        visitor.Tag = visitorTag;
        trigger.Enabled = false; // the collider is the switch, not the component

        PassThrough(visitor);
        PassThrough(visitor);

        Assert.Equal(fires, counter.Fires);
        // The helper adds a plain box collider, so it is the trigger component that turned it into
        // a trigger volume.
        Assert.True(trigger.Get<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void TriggerVolume_SwitchedOffThroughItsCollider_HearsNothing()
    {
        var (visitor, counter, trigger) = TriggerZone();
        // Disable works through the collider, unlike the Enabled flag, which leaves the volume
        // firing.
        trigger.Disable();
        PassThrough(visitor);
        Assert.Equal(0, counter.Fires);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void CollisionTrigger_HearsContactsOnlyWhileEnabled(bool enabled, int fires)
    {
        var counter = NewCounter();
        var floor = new SceneObject("Floor");
        floor.Add<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var trigger = floor.Add<CollisionEnterTrigger>().With("Action", counter);
        if (!enabled) trigger.Disable();
        var box = new SceneObject("Box");
        // The box's underside is at 1 and the floor's top at 0.5, so it has half a unit to fall
        // and 120 frames in which to land.
        box.Transform.Position = new Vector3(0f, 1.5f, 0f);
        box.Add<BoxCollider>().Size = Vector3.One;
        box.Add<RigidBody>();

        Frames(120);

        Assert.Equal(fires, counter.Fires);
    }

    [Fact]
    public void TriggerWithoutAction_DoesNothing_AndAGroupFiresEachTriggersAction()
    {
        var counter = NewCounter();
        var holder = new SceneObject("Triggers");
        holder.SetActive(false);
        var withAction = holder.Add<UpdateMonoTrigger>().With("Action", counter);
        var without = holder.Add<UpdateMonoTrigger>();
        var group = holder.Add<TriggerGroup>();
        holder.SetActive(true);
        // The group is given no list of triggers; Reset, called once both are on the object, is
        // its only set-up before FireAll.
        group.Reset();
        // Both are disabled to show that a direct call still fires: the group reaches withAction,
        // and the trigger without an action is passed over.
        withAction.Enabled = false;
        without.Enabled = false;

        without.FireAction();
        group.FireAll();

        Assert.Equal(1, counter.Fires);
    }

    [Fact]
    public void StartTrigger_FiresOnce_UpdateTriggerEveryFrame_ButtonTriggerOnItsEdge()
    {
        var started = NewCounter("Started");
        var updated = NewCounter("Updated");
        var released = NewCounter("Released");
        var holder = new SceneObject("Triggers");
        holder.SetActive(false);
        holder.Add<StartMonoTrigger>().With("Action", started);
        holder.Add<UpdateMonoTrigger>().With("Action", updated);
        holder.Add<ButtonMonoTrigger>().With("Action", released).With("_buttonName", "Jump");
        holder.SetActive(true);

        InputState.Current.ReportKey(Key.Space, true);
        Frames(3);
        InputState.Current.ReportKey(Key.Space, false);
        Frames(2);

        // Five frames in all give five updates, the start trigger fires once, and one press and
        // release of Space, read as "Jump", gives one button fire.
        Assert.Equal((1, 5, 1), (started.Fires, updated.Fires, released.Fires));
    }

    [Fact]
    public void ToggleAction_FiresEnabledThenDisabledThenEnabled()
    {
        var on = NewCounter("On");
        var off = NewCounter("Off");
        var toggle = NewAction<ToggleAction>(("_enabledAction", on), ("_disabledAction", off));
        toggle.Fire();
        toggle.Fire();
        toggle.Fire();
        Assert.Equal((2, 1, true), (on.Fires, off.Fires, toggle.IsToggled));
    }

    [Fact]
    public void CooldownAction_IgnoresFiresUntilItsDelayHasPassed()
    {
        var inner = NewCounter();
        var cooldown = NewAction<CooldownAction>(("_delay", 2f), ("_action", inner));
        // With a delay of 2 s, the fire after 60 frames (1 s) is ignored and does not restart the
        // wait: at 150 frames (2.5 s) the cooldown is over, where a restart would have lasted
        // until 3 s.
        cooldown.Fire();
        Frames(60);
        cooldown.Fire();
        Frames(90);
        Assert.False(cooldown.IsInCooldown);
        cooldown.Fire();
        Assert.Equal(2, inner.Fires);
        Assert.InRange(inner.Times[1], 2.4f, 2.6f);
    }

    // A negative delay is no delay: the cooldown ends with the next frame rather than never.
    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void CooldownAction_WithoutAPositiveDelay_IsReadyAgainNextFrame(float delay)
    {
        var inner = NewCounter();
        var cooldown = NewAction<CooldownAction>(("_delay", delay), ("_action", inner));
        cooldown.Fire();
        // Still the same frame, so even a zero or negative delay blocks this fire.
        cooldown.Fire();
        Assert.Equal(1, inner.Fires);
        Frames(1);
        Assert.False(cooldown.IsInCooldown);
        cooldown.Fire();
        Assert.Equal(2, inner.Fires);
    }

    [Fact]
    public void DelayedAction_FiresOnceForEachFire_AfterItsOwnDelay_AndNotOnceDestroyed()
    {
        var inner = NewCounter();
        var delayed = NewAction<DelayedAction>(("_delay", 1f), ("_action", inner));
        delayed.Fire();
        Frames(30);
        // Starts a second wait while the first is still running. Fired at 0 s and 0.5 s, they end
        // at about 1 s and 1.5 s, hence the gap of half a second.
        delayed.Fire();
        Frames(90);
        Assert.Equal(2, inner.Fires);
        Assert.InRange(inner.Times[1] - inner.Times[0], 0.45f, 0.55f);

        delayed.Fire();
        // Destroying the object drops the wait just started, so the count stays at 2.
        delayed.Object.Destroy();
        Frames(90);
        Assert.Equal(2, inner.Fires);
    }

    [Fact]
    public void HitPause_StopsTimeForItsFrames_ThenRunsAtScaleOne_LeavingTheFixedStep()
    {
        // Neither 0 nor 1, so the end of the test can tell that the pause leaves the scale at 1
        // and does not bring back the earlier one.
        Clock.TimeScale = 0.3f;
        var fixedStep = Clock.FixedStep;
        var pause = NewAction<HitPauseAction>();
        pause.Fire();
        // Time is still stopped after four frames and runs again on the fifth.
        Frames(4);
        Assert.Equal(0f, Clock.TimeScale);
        Frames(1);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(fixedStep, Clock.FixedStep);
    }

    [Fact]
    public void HitPause_OfNoFrames_LeavesTimeRunning()
    {
        Clock.TimeScale = 0.5f;
        // A pause of no frames must not touch the scale at all, not even to set it to 1 at the
        // end.
        NewAction<HitPauseAction>(("_framesToPause", 0)).Fire();
        Frames(3);
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    /// <summary>
    /// The two ends of the range are exact whatever the random numbers are, so no seed is needed.
    /// </summary>
    [Theory]
    [InlineData(100, 200)]
    [InlineData(0, 0)]
    public void RandomChance_OfAllOrNone_FiresAlwaysOrNever(int percent, int fires)
    {
        var inner = NewCounter();
        var chance = NewAction<RandomChanceAction>(("_percentageChance", percent), ("_action", inner));
        for (var i = 0; i < 200; i++) chance.Fire();
        Assert.Equal(fires, inner.Fires);
    }

    [Fact]
    public void RandomChance_OfHalf_FiresAboutHalfTheTime()
    {
        // A fixed seed makes the run repeatable; 2000 tries at 50 percent should land near 1000.
        RandomSource.Seed(7);
        var inner = NewCounter();
        var chance = NewAction<RandomChanceAction>(("_percentageChance", 50), ("_action", inner));
        for (var i = 0; i < 2000; i++) chance.Fire();
        Assert.InRange(inner.Fires, 900, 1100);
    }

    [Fact]
    public void OnceAction_FiresOnlyTheFirstTime_AndSeriesStopsAtAMissingActionNamingItself()
    {
        var inner = NewCounter();
        var once = NewAction<OnceAction>(("_action", inner));
        once.Fire();
        once.Fire();
        Assert.Equal(1, inner.Fires);
        Assert.True(once.IsUsed);

        // Inner has fired once already. The series fires it again, then throws at the null entry
        // without reaching the third, so the total is 2 and not 3.
        var series = NewAction<SeriesAction>(("_actions", new ActionBase?[] { inner, null, inner }));
        var error = Assert.Throws<InvalidOperationException>(series.Fire);
        Assert.Contains("SeriesAction", error.Message);
        Assert.Equal(2, inner.Fires);
    }

    [Fact]
    public void SpawnPrefab_CopiesAtItsPose_UnderItself_ForItsLifespan()
    {
        var template = SceneObject.CreateTemplate("Spark");
        var spawner = NewAction<SpawnPrefabAction>(("_prefab", template), ("_attachToSelf", true), ("_isTemporary", true), ("_temporaryLifespan", 1f));
        // Moved after the spawner was set up, so the copy has to take the pose it finds when
        // fired.
        spawner.Transform.Position = new Vector3(2f, 3f, 0f);

        spawner.Fire();
        var copy = spawner.Object.FindChild("Spark");
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(2f, 3f, 0f), copy!.Transform.Position);
        Frames(70);
        // The variable still holds a reference; a destroyed object compares equal to null through
        // its own operator, which Assert.Null would not use.
        Assert.True(copy == null);
    }

    [Fact]
    public void BaseAction_WarnsThatItWasNotOverridden()
    {
        // Capture has to begin before Fire, or the warning would be missed.
        using var log = Log.Capture();
        new SceneObject("Plain").Add<ActionBase>().Fire();
        Assert.True(log.Contains(LogLevel.Warning, "Override ActionBase!"));
    }

    [Fact]
    public void SoundActions_PlayTheirKey_UnderEitherName()
    {
        var sound = RecordingSoundSystem.Register();
        // Two classes share this name in different namespaces; both must reach the registered
        // sound system.
        NewAction<Kalvor.Events.Actions.PlaySoundAction>(("_clipName", "Click")).Fire();
        NewAction<Kalvor.Events.Utils.PlaySoundAction>(("_clipName", "Win")).Fire();
        Assert.Equal(["Click", "Win"], sound.Played);
    }

    [Fact]
    public void BoxTrigger_FiresEachFixedStepForOtherCollidersInItsBox()
    {
        var counter = NewCounter();
        var box = new SceneObject("Box");
        box.SetActive(false);
        box.Add<BoxCollider>().Size = Vector3.One; // its own collider does not count
        box.Add<BoxTrigger>().With("Action", counter).With("_size", new Vector3(2f, 2f, 2f));
        box.SetActive(true);
        Frames(10);
        Assert.Equal(0, counter.Fires);

        var visitor = new SceneObject("Visitor");
        // The visitor spans x = 0.55 to 1.05: clear of the object's own collider, which ends at
        // 0.5, but inside the trigger's box, which reaches 1.
        visitor.Transform.Position = new Vector3(0.8f, 0f, 0f);
        visitor.Add<SphereCollider>().Radius = 0.25f;
        // Step and frame are the same length, so five frames give about five fixed steps; the
        // range allows for one not yet due.
        Clock.FixedStep = 0.02f;
        Frames(5, 0.02f);
        Assert.InRange(counter.Fires, 4, 5);
    }
}
