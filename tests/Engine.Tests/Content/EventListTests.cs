/*
 * Exercises event lists in two ways: authored in a level template and spawned into a scene, and
 * built by hand from EventCall objects. The authored tests share one JSON level, which SpawnZone
 * writes, loads and spawns; they raise the trigger's events and then compare the journal of calls
 * kept by the Health component. The hand-built test needs a running host, because it steps a frame
 * between two raises of the same list.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

public class EventListTests
{
    /// <summary>
    /// Entered covers a call without an argument and fixed arguments of several kinds, down to a
    /// component reference and an asset path. Damaged puts a fixed 1 between two entries that have
    /// none, so the raised value and the fixed one can be told apart.
    /// </summary>
    const string Zone = """
        { 'template': {
            'name': 'Zone', 'id': 'zone',
            'components': [
              { '$type': 'Trigger',
                'Entered': [
                  { 'target': { '$ref': 'health' }, 'method': 'Heal' },
                  { 'target': { '$ref': 'health' }, 'method': 'Hit', 'argument': 2.5 },
                  { 'target': { '$ref': 'health' }, 'method': 'Count', 'argument': 3 },
                  { 'target': { '$ref': 'health' }, 'method': 'Shield', 'argument': true },
                  { 'target': { '$ref': 'health' }, 'method': 'Say', 'argument': 'привет' },
                  { 'target': { '$ref': 'health' }, 'method': 'Mark', 'argument': { '$ref': 'gun' } },
                  { 'target': { '$ref': 'health' }, 'method': 'Use', 'argument': 'Configs/Tuning' },
                  { 'target': { '$ref': 'lamp' }, 'method': 'SetActive', 'argument': false }
                ],
                'Damaged': [
                  { 'target': { '$ref': 'health' }, 'method': 'Hit' },
                  { 'target': { '$ref': 'health' }, 'method': 'Hit', 'argument': 1 },
                  { 'target': { '$ref': 'health' }, 'method': 'Heal' }
                ] },
              { '$type': 'Health', '$id': 'health' }
            ],
            'children': [
              { 'name': 'Lamp', 'id': 'lamp' },
              { 'name': 'Rifle', 'components': [{ '$type': 'Gun', '$id': 'gun' }] }
            ]
        } }
        """;

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. Configs/Tuning is written
    /// because the 'Use' entry names that asset by path.
    /// </summary>
    static (ContentFixture Content, SceneObject Zone) SpawnZone()
    {
        var content = new ContentFixture().Json("Levels/Zone", Zone).Json("Configs/Tuning", "{ '$type': 'Tuning' }");
        content.Host.Director.Create("Main");
        return (content, SceneObject.Spawn(Resources.Load<SceneObject>("Levels/Zone")!));
    }

    // A button binds its calls when it starts, ahead of its first press.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAuthoredList_CallsEachMethod_WithItsArgument_OnTheSpawnedCopy(bool boundAhead)
    {
        var (content, zone) = SpawnZone();
        using var _ = content;
        var trigger = zone.Get<Trigger>()!;
        // Binding ahead must not change the outcome, so both rows expect the same journal.
        if (boundAhead) trigger.Entered.BindCalls();

        trigger.Entered.Invoke();
        // The second raise calls through what the first one bound.
        trigger.Entered.Invoke();

        // Eight calls leave seven entries, as SetActive goes to the lamp and is checked through
        // ActiveSelf. The 'gun' reference arrives as the component on the Rifle child, and the
        // path as the loaded asset.
        string[] once = ["Heal", "Hit 2.5", "Count 3", "Shield True", "Say привет", "Mark Rifle", "Use Tuning"];
        Assert.Equal([.. once, .. once], zone.Get<Health>()!.Calls);
        Assert.False(zone.FindChild("Lamp")!.ActiveSelf);
        // The template's own objects are untouched: the copy's calls were bound to the copy.
        var template = Resources.Load<SceneObject>("Levels/Zone")!;
        Assert.Empty(template.Get<Health>()!.Calls);
        Assert.True(template.FindChild("Lamp")!.ActiveSelf);
    }

    [Fact]
    public void AValueList_PassesTheRaisedValue_ToEntriesWithoutAFixedArgument()
    {
        var (content, zone) = SpawnZone();
        using var _ = content;

        zone.Get<Trigger>()!.Damaged.Invoke(4f);
        zone.Get<Trigger>()!.Damaged.Invoke(0.5f);

        // Raising 4 gives "Hit 4" from the open entry, "Hit 1" from the fixed one and a plain
        // "Heal"; raising 0.5 repeats the pattern.
        Assert.Equal(["Hit 4", "Hit 1", "Heal", "Hit 0.5", "Hit 1", "Heal"], zone.Get<Health>()!.Calls);
    }

    [Fact]
    public void Listeners_RunAfterTheAuthoredCalls_UntilRemoved()
    {
        var (content, zone) = SpawnZone();
        using var _ = content;
        var trigger = zone.Get<Trigger>()!;
        var heard = new List<string>();
        void OnDamaged(float amount) => heard.Add($"listener {amount}");
        trigger.Damaged.AddListener(OnDamaged);
        // Notes how long the journal is when the listener runs: 3 after the first raise's authored
        // calls, 6 after the second's. As a lambda that is never removed, it also hears the second
        // raise.
        trigger.Damaged.AddListener(amount => heard.Add($"count {zone.Get<Health>()!.Calls.Count}"));

        trigger.Damaged.Invoke(1f);
        trigger.Damaged.RemoveListener(OnDamaged);
        trigger.Damaged.Invoke(2f);

        Assert.Equal(["listener 1", "count 3", "count 6"], heard);
    }

    [Fact]
    public void ACallWhoseTargetIsGone_IsSkipped_AndAThrowingMethodReachesTheRaiser()
    {
        using var world = new Kalvor.Tests.Core.TestWorld();
        var health = new SceneObject("H").Add<Health>();
        var list = new EventList();
        list.Add(new EventCall(health, "Count", 1));
        list.Add(new EventCall(health.Object, "Destroy"));
        list.Invoke();
        // The step lets the destroy asked for by the first raise take hold. On the second raise
        // the component and its object are both gone, so the journal stays at one entry.
        world.Host.Step(1 / 60f);

        list.Invoke();
        Assert.Equal(["Count 1"], health.Calls);

        var failing = new EventList();
        // The cast gives the bare null a type, so the call carries an object argument that is
        // null.
        failing.Add(new EventCall(new SceneObject("T").Add<Health>(), "Mark", (EngineObject?)null));
        Assert.Throws<NullReferenceException>(failing.Invoke);
        // Unwrapped whichever way the method is called, and at every raise.
        var refusing = new EventList();
        refusing.Add(new EventCall(new SceneObject("R").Add<Health>(), "Refuse"));
        Assert.Throws<InvalidOperationException>(refusing.Invoke);
        Assert.Throws<InvalidOperationException>(refusing.Invoke);

        // One that does not bind fails where it is raised, not where it is bound ahead.
        var unbound = new EventList();
        unbound.Add(new EventCall(new SceneObject("E").Add<Health>(), "Explode"));
        // Must pass quietly although the name matches no method; the error is kept for the raise.
        unbound.BindCalls();
        Assert.Contains("has no public method 'Explode'", Assert.Throws<InvalidOperationException>(unbound.Invoke).Message);
    }
}
