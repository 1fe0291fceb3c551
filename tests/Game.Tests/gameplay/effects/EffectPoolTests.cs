/*
 * Exercises the pooled blood and shot effects that FXEmitter hands out: where a thrown effect is
 * placed, when it returns, and which instances may be thrown again. Tests first call WakeEmitter,
 * which writes the templates and spawns the emitter, because the static throw methods raise an
 * error until one has woken. Time moves only through Seconds, so an effect's return is checked by
 * stepping past its delay. Whether an effect was reused is judged by object identity.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class EffectPoolTests : GameplayWorld
{
    const float Life = 1f;
    SceneObject _emitter = null!;

    /// <summary>
    /// The emitter template names the two effects by path, so all three entries are written before
    /// it is loaded. The doubled dollar sign leaves single braces as JSON and fills in Life only
    /// between double braces.
    /// </summary>
    void WakeEmitter()
    {
        Content.Write("Fx/Blood", $$"""{ "template": { "name": "Blood", "components": [{ "$type": "AutoReturnToPool", "_delaySec": {{Life}} }] } }""");
        Content.Write("Fx/Shot", """{ "template": { "name": "Shot", "components": [{ "$type": "AutoReturnToPool", "_delaySec": 0.25 }] } }""");
        Content.Write("Fx/Emitter", """
            { "template": { "name": "Emitter", "position": [0, 5, 0],
              "components": [{ "$type": "FXEmitter", "_bloodPref": "Fx/Blood", "_shootPref": "Fx/Shot" }] } }
            """);
        _emitter = SceneObject.Spawn(Resources.Load<SceneObject>("Fx/Emitter")!);
    }

    [Fact]
    public void ThrowBlood_PlacesAnActiveEffect_WhichReturnsAfterItsGameTime_AndIsReused()
    {
        WakeEmitter();
        var body = Make("Body");
        var rotation = Euler.ToRotation(0f, 90f, 0f);
        var blood = FXEmitter.ThrowBlood(new Vector3(1, 2, 0), rotation, body.Transform);

        Assert.True(blood.Object.ActiveSelf);
        Assert.Same(body.Transform, blood.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), blood.Transform.Position);
        AssertRotation(rotation, blood.Transform.Rotation);

        // At half speed, 1.5 real seconds are 0.75 of game time, short of Life; 0.6 more makes
        // 1.05, just past it.
        Clock.TimeScale = 0.5f;   // game time: the effect stays out twice as long in real time
        Seconds(Life * 1.5f);
        Assert.True(blood.Object.ActiveSelf);
        Seconds(Life * 0.6f);
        Assert.False(blood.Object.ActiveSelf);
        Assert.Same(_emitter.Transform, blood.Transform.Parent);
        // The emitter stands at y = 5, so an effect that kept its local position when it moved
        // back under it would not still be at y = 2.
        Assert.Equal(new Vector3(1, 2, 0), blood.Transform.Position);

        Assert.Same(blood, FXEmitter.ThrowBlood(Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void ReleaseAll_DestroysIdleEffects_WhileShowingOnesReturnLaterAndAreReused()
    {
        WakeEmitter();
        // ToList throws the eight once; a lazy query would throw new effects on each pass. None is
        // released in between, so they are eight different instances.
        var thrown = Enumerable.Range(0, 8).Select(_ => FXEmitter.ThrowBlood(Vector3.Zero, Quaternion.Identity, null)).ToList();
        var idle = thrown.Take(5).ToList();
        var showing = thrown.Skip(5).ToList();
        foreach (var effect in idle) effect.Pool!.Release(effect);

        FXEmitter.ReleaseAll();
        Seconds(Life + 0.1f);
        // Forgotten effects could never be handed out again: kept, they would pile up level after level.
        Assert.All(idle, e => Assert.False(EngineObject.IsAlive(e.Object)));
        Assert.All(showing, e => Assert.False(e.Object.ActiveSelf));
        var next = Enumerable.Range(0, 4).Select(_ => FXEmitter.ThrowBlood(Vector3.Zero, Quaternion.Identity, null)).ToList();
        // Three of the four throws must take the returned effects, in whichever order the pool
        // gives them, hence the sets. The fourth finds the pool empty and must be a new instance.
        Assert.Equal(showing.ToHashSet(), next.Take(3).ToHashSet());
        Assert.DoesNotContain(next[3], idle);
        Assert.DoesNotContain(next[3], showing);
    }

    [Fact]
    public void DeadEffects_ShowingOnADestroyedBodyOrIdleInAnUnloadedScene_AreNeverHandedOutAgain()
    {
        WakeEmitter();
        var body = Make("Body");
        var onBody = FXEmitter.ThrowBlood(Vector3.Zero, Quaternion.Identity, body.Transform);
        // Thrown while onBody is still out, so the two are separate instances: one dies with its
        // parent, the other while it waits in the pool.
        var idle = FXEmitter.ThrowBlood(Vector3.Zero, Quaternion.Identity, null);
        idle.Pool!.Release(idle);
        body.Destroy();
        idle.Object.Destroy();
        Seconds(Life + 0.1f);
        Assert.False(EngineObject.IsAlive(onBody));

        var next = FXEmitter.ThrowBlood(Vector3.Zero, Quaternion.Identity, null);
        Assert.True(EngineObject.IsAlive(next));
        Assert.True(next.Object.ActiveSelf);
        Assert.NotSame(onBody, next);
        Assert.NotSame(idle, next);
    }

    [Fact]
    public void ThrowShootFx_AttachesToTheEmitter_AndReleasingTwiceIsAnError()
    {
        WakeEmitter();
        var shot = FXEmitter.ThrowShootFx(new Vector3(3, 0, 0));
        Assert.Same(_emitter.Transform, shot.Transform.Parent);
        AssertRotation(Quaternion.Identity, shot.Transform.Rotation);
        shot.Pool!.Release(shot);
        var error = Assert.Throws<InvalidOperationException>(() => shot.Pool!.Release(shot));
        Assert.Contains("twice", error.Message);
    }

    [Fact]
    public void Effects_BeforeAnyEmitterWoke_FailWithAClearError()
    {
        // WakeEmitter is deliberately not called here, and the message must name FXEmitter.
        Assert.Contains("FXEmitter", Assert.Throws<InvalidOperationException>(() => FXEmitter.ThrowShootFx(Vector3.Zero)).Message);
        Assert.Throws<InvalidOperationException>(FXEmitter.ReleaseAll);
    }
}
