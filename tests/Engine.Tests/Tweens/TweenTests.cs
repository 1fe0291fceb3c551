/*
 * Checks easing curves, the life of a tween and the tweens made for transforms and authored
 * components. The easing tests call Eases directly; the others create a TestWorld, start tweens
 * through static or extension-style calls and step the host by fixed times. Frame times and
 * durations are picked so that progress is a simple fraction, and the expected value follows from
 * the ease at that fraction. Many tests run on past the end, to show that a finished or stopped
 * tween neither moves its value again nor repeats its callbacks.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The values follow from the formulas: out-quad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and
    /// in-out-quad at 0.25 is 2 * 0.25 * 0.25 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 1f, 1f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InElastic, 0f, 0f)]
    public void Eases_HitKnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEase_StartsAtZero_EndsAtOne()
    {
        // Reading the enum at run time means a newly added ease is checked here without a change
        // to the test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
        }
        // Only the two ends are pinned to 0 and 1; between them a result may leave that range, so
        // callers must not rely on it being clamped.
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f, "a back ease overshoots");
    }

    // Value after each 0.25 s frame of a 1 s tween from 0 to 1 (default ease is out-quad).
    [Theory]
    [InlineData(null, 1, LoopStyle.Restart, 2, 0.75f)]
    [InlineData(Ease.Linear, 1, LoopStyle.Restart, 1, 0.25f)]
    [InlineData(Ease.Linear, 1, LoopStyle.Restart, 4, 1f)]
    [InlineData(Ease.Linear, 1, LoopStyle.Restart, 9, 1f)]       // holds the end after finishing
    [InlineData(Ease.Linear, 2, LoopStyle.Restart, 5, 0.25f)]    // second loop starts over
    [InlineData(Ease.Linear, 2, LoopStyle.Yoyo, 5, 0.75f)]       // second loop runs back
    [InlineData(Ease.Linear, 2, LoopStyle.Yoyo, 8, 0f)]          // a yoyo pair ends where it began
    [InlineData(Ease.Linear, 3, LoopStyle.Yoyo, 12, 1f)]
    [InlineData(Ease.Linear, -1, LoopStyle.Restart, 41, 0.25f)]  // endless
    public void FloatTween_EndStates(Ease? ease, int loops, LoopStyle style, int frames, float expected)
    {
        using var world = new TestWorld();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).WithLoops(loops, style);
        // A null ease skips this call, so that case tests the default: two frames reach 0.5, and
        // out-quad gives 0.75.
        if (ease is { } e) tween.WithEase(e);
        world.Host.Run(frames, 0.25f);
        Assert.Equal(expected, value, 4);
        // One loop takes four frames. Two loops are therefore incomplete after 5 frames and
        // complete after 8, while a loop count of -1 never completes.
        Assert.Equal(loops > 0 && frames >= 4 * loops, tween.IsComplete);
    }

    [Fact]
    public void Callbacks_UpdateEveryFrame_DoneOnce()
    {
        using var world = new TestWorld();
        var value = 0f;
        int updates = 0, done = 0;
        Tween.To(() => value, v => value = v, 10f, 0.5f).WhenUpdated(() => updates++).WhenDone(() => done++);
        world.Host.Run(10, 0.1f);
        // 0.5 s at 0.1 s per frame gives five updates; the other five frames must add neither an
        // update nor a second completion.
        Assert.Equal((5, 1, 10f), (updates, done, value));
    }

    /// <summary>
    /// Starts a routine that yields a tween, and records the frame in which the routine goes on.
    /// ResumedFrame stays at -1 until then, so a routine that never resumes can't be mistaken for
    /// one that did.
    /// </summary>
    sealed class WaitsForTween : Component
    {
        public float Value;
        public long ResumedFrame = -1;
        protected internal override void OnStart() => StartRoutine(Run());

        System.Collections.IEnumerator Run()
        {
            yield return Tween.To(() => Value, v => Value = v, 1f, 0.3f).WithTime(TweenTime.Real);
            ResumedFrame = Clock.Frame;
        }
    }

    [Fact]
    public void Routine_WaitsForATween()
    {
        using var world = new TestWorld();
        var waiter = new SceneObject("Waiter").Add<WaitsForTween>();
        world.Host.Run(6, 0.1f);
        Assert.Equal(1f, waiter.Value);
        Assert.Equal(4, waiter.ResumedFrame);        // ends in frame 3 after the routines ran; resumes in the next
    }

    [Fact]
    public void Delay_WaitsBeforeReadingTheStart()
    {
        using var world = new TestWorld();
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        world.Host.Step(0.25f);
        value = 0.5f;                      // changed during the delay: the tween starts from here
        world.Host.Step(0.25f);            // the delay ends: the start is read
        world.Host.Step(0.25f);
        // One 0.25 s frame has run since the start was read at 0.5, so the value is 0.625. Had the
        // start been read when the tween was created, it would be 0.25.
        Assert.Equal(0.5f + 0.5f * 0.25f, value, 4);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_StopsWhereItStands_OrCompletes(bool complete, float expected, int doneCalls)
    {
        using var world = new TestWorld();
        var value = 0f;
        var done = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).WithEase(Ease.Linear).WhenDone(() => done++);
        world.Host.Step(0.25f);
        // A plain kill leaves the value at 0.25 and skips the done callback; a completing kill
        // jumps to 1 and calls it once.
        tween.Kill(complete);
        world.Host.Run(8, 0.25f);
        Assert.Equal((expected, doneCalls, false), (value, done, tween.IsActive));
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeTweens_NotRealTimeOnes()
    {
        using var world = new TestWorld();
        float game = 0f, real = 0f;
        Tween.To(() => game, v => game = v, 1f, 1f);
        Tween.To(() => real, v => real = v, 1f, 1f).InRealTime();
        // Set after both tweens exist, so the scale has to be applied as frames run, not captured
        // when a tween is created. The 2 s that follow are twice what the real-time tween needs.
        Clock.TimeScale = 0f;
        world.Host.Run(20, 0.1f);
        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void KillAll_ByTarget_LeavesOtherTweens()
    {
        using var world = new TestWorld();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        a.TweenLocalPosition(Vector3.One, 1f);
        a.TweenScale(2f, 1f);
        b.TweenLocalPosition(Vector3.One, 1f);
        world.Host.Step(0.5f);

        // The return value counts the tweens stopped: the position and the scale of a, but not the
        // tween on b.
        Assert.Equal(2, Tween.KillAll(a.Object));      // by the object kills its transform's tweens
        world.Host.Run(4, 0.25f);
        // Stopped halfway through its second, a must stay strictly between start and end while b
        // goes on to finish.
        Assert.True(a.LocalPosition.X is > 0f and < 1f);
        Assert.Equal(Vector3.One, b.LocalPosition);
        Assert.False(Tween.IsTweening(a));
    }

    [Fact]
    public void DestroyedTarget_StopsItsTween_WithoutCallbacks()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("Mover");
        var done = false;
        obj.Transform.TweenPosition(new Vector3(5, 0, 0), 1f).WhenDone(() => done = true);
        world.Host.Step(0.25f);
        obj.Destroy();
        // Runs 2 s, well past the planned end, so a late completion would be noticed. The count
        // then shows that the system keeps no entry for the destroyed target.
        world.Host.Run(8, 0.25f);
        Assert.False(done);
        Assert.Equal(0, world.Host.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void TransformTweens_ReachTheirEnds()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var t = new SceneObject("T").Transform;
        t.SetParent(parent, keepWorldPose: false);

        t.TweenPosition(new Vector3(10, 2, 0), 1f);
        // Shares the position with the world-space tween above but drives only Z. The parent sits
        // at X = 10, so world (10, 2, 0) is local (0, 2, 0), and with Z at 3 the final world
        // position is (10, 2, 3).
        t.TweenLocalPosition(Axis.Z, 3f, 1f);
        t.TweenScale(new Vector3(2, 2, 2), 1f);
        t.TweenLocalRotation(Euler.ToRotation(0, 90, 0), 1f);
        world.Host.Run(4, 0.25f);

        AssertNear(new Vector3(10, 2, 3), t.Position);
        AssertNear(new Vector3(2, 2, 2), t.LocalScale);
        AssertNear(new Vector3(0, 90, 0), t.LocalAngles);
    }

    [Fact]
    public void LocalTurn_BeyondOneTurn_PassesThroughTheHalfWays()
    {
        using var world = new TestWorld();
        var t = new SceneObject("Spinner").Transform;
        // 720 degrees is the same orientation as 0, so blending between two rotations would not
        // move at all; the angle itself has to be tweened. At 720 degrees per second, 0.125 s
        // gives 90 and 0.375 s gives 270.
        t.TweenLocalTurn(new Vector3(0, 720, 0), 1f).WithEase(Ease.Linear).WithLoops(-1);
        world.Host.Step(0.125f);
        AssertNear(new Vector3(0, 90, 0), t.LocalAngles);
        world.Host.Step(0.25f);
        AssertNear(new Vector3(0, 270, 0), t.LocalAngles);
        world.Host.Run(5, 0.125f);                     // 1.0 s: a full loop, and it keeps going
        AssertNear(Vector3.Zero, t.LocalAngles, 0.05f);
        Assert.True(Tween.IsTweening(t));
    }

    [Fact]
    public void PunchScale_SwingsOut_AndSettlesBack()
    {
        using var world = new TestWorld();
        var t = new SceneObject("Button").Transform;
        t.PunchScale(new Vector3(0.5f, 0.5f, 0f), 0.2f, vibrato: 0, elasticity: 1f);
        world.Host.Step(0.05f);
        Assert.True(t.LocalScale.X > 1.1f);
        Assert.Equal(1f, t.LocalScale.Z);
        // Brings the total to 0.25 s, past the 0.2 s duration. The comparison after it is exact,
        // so the punch must put back the starting scale itself and not merely come close.
        world.Host.Run(4, 0.05f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void ThrowingSetter_IsLogged_AndEndsOnlyItsTween()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        var value = 0f;
        // Fails on its first write, in the same system update as the healthy tween below, which
        // must still reach 1.
        Tween.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        Tween.To(() => value, v => value = v, 1f, 1f);
        world.Host.Run(4, 0.25f);
        Assert.Contains(log.Errors, e => e.Message.Contains("broken setter"));
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a check for
    /// duration &lt; 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BadDuration_IsRefused(float duration)
    {
        using var world = new TestWorld();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Value(0, 1, duration, _ => { }));
        Assert.Contains("duration", error.Message);
    }

    /// <summary>
    /// The distance must be strictly below the tolerance, so a NaN in either vector also fails.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(TweenAnimationKind.LocalMove, false, 3f)]
    [InlineData(TweenAnimationKind.LocalMove, true, 4f)]
    [InlineData(TweenAnimationKind.Scale, true, 4f)]
    public void AuthoredAnimation_PlaysWhenItStarts_ToItsEndOrByIt(TweenAnimationKind kind, bool relative, float expectedX)
    {
        using var world = new TestWorld();
        var obj = new SceneObject("Mover");
        obj.Transform.LocalPosition = Vector3.UnitX;
        var animation = obj.Add<TweenAnimation>();
        (animation.Changes, animation.IsRelative, animation.EndValue, animation.Duration) = (kind, relative, new Vector3(3, 0, 0), 0.5f);
        var completions = 0;
        animation.OnComplete.AddListener(() => completions++);
        world.Host.Run(40, 1f / 60f);
        var value = kind == TweenAnimationKind.Scale ? obj.Transform.LocalScale.X : obj.Transform.LocalPosition.X;
        Assert.Equal(expectedX, value, 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AuthoredAnimation_WithANegativeDuration_NamesItsObject()
    {
        using var world = new TestWorld();
        var animation = new SceneObject("Broken").Add<TweenAnimation>();
        // Keeps the component from playing by itself, so the exception comes out of the explicit
        // Play call, where the test can catch it.
        animation.AutoPlay = false;
        animation.Duration = -1f;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => animation.Play());
        Assert.Contains("Broken", error.Message);
        Assert.Null(animation.Tween);
    }
}
