/*
 * Takes a snapshot of a running game's totals and turns it into one line of text, so that growth
 * shows when lines from successive levels are compared. Take reads the host together with static
 * state in the physics, event and simulation classes, so its result mixes per-host and
 * process-wide figures. Figures then feeds ToString.
 */
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Timers;
using Kalvor.Engine.Tweens;
using Kalvor.Events;
using Kalvor.Gameplay;

namespace Kalvor.Soak;

/// <summary>What a running game holds at one moment: the figures that must not grow from level to level.</summary>
public readonly record struct SoakCounts(
    int Objects, int Components, int Bodies, int Routines, int Tweens, int Timers, int Subscriptions, int PreviewCopies)
{
    /// <summary>Counts what the current host holds now.</summary>
    public static SoakCounts Take(EngineHost host)
    {
        var objects = 0;
        var components = 0;
        foreach (var scene in host.Director.AllLive())
            foreach (var root in scene.Roots)
                root.Walk(o =>
                {
                    objects++;
                    components += o.Components.Count;
                });
        // A simulation world that is null or disposed fails the pattern and adds 0; otherwise 40
        // main bodies and 12 local ones give 52.
        var bodies = PhysicsWorld.Main.Bodies.Count + (Simulation.World is { IsDisposed: false } local ? local.Bodies.Count : 0);
        // Arguments are positional and all ints, so a swapped pair would still compile; a system
        // the host lacks counts as 0.
        return new SoakCounts(
            objects, components, bodies, host.RoutineCount,
            host.FindSystem<TweenSystem>()?.Count ?? 0,
            host.FindSystem<TimerSystem>()?.PendingCount ?? 0,
            EventManager.SubscriptionCount,
            Simulation.SpawnedGhosts.Count + Simulation.PathBuilders.Count);
    }

    /// <summary>The figures by name, in declared order.</summary>
    public IEnumerable<(string Name, int Value)> Figures()
    {
        // A figure not yielded here is missing from the printed text.
        yield return (nameof(Objects), Objects);
        yield return (nameof(Components), Components);
        yield return (nameof(Bodies), Bodies);
        yield return (nameof(Routines), Routines);
        yield return (nameof(Tweens), Tweens);
        yield return (nameof(Timers), Timers);
        yield return (nameof(Subscriptions), Subscriptions);
        yield return (nameof(PreviewCopies), PreviewCopies);
    }

    public override string ToString() => string.Join(" ", Figures().Select(f => $"{f.Name.ToLowerInvariant()}={f.Value}"));
}
