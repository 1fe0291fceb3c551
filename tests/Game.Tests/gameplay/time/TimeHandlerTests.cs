/*
 * Tests the static switches of TimeHandler, which ease the clock's time scale between 1 and SlowMo
 * and keep the fixed step in proportion to it. The constructor sets the normal step and adds a
 * handler, which the switches need before they can be called. Transitions advance on scaled game
 * time, so the waits here are longer than ScaleDuration alone suggests.
 */
using Kalvor.Engine;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class TimeHandlerTests : GameplayWorld
{
    const float NormalStep = 0.02f;

    public TimeHandlerTests()
    {
        Clock.FixedStep = NormalStep;
        Make("Time").Add<TimeHandler>();
    }

    [Fact]
    public void ToSlowMo_EasesScaleAndFixedStepTogether_InGameTime_ThenToNormalRestoresBothExactly()
    {
        TimeHandler.ToSlowMo();
        // Half a second of real time is not enough: the transition runs on the time it slows.
        Seconds(ScaleDuration);
        Assert.True(Clock.TimeScale > SlowMo + 1e-3f);
        // The step must equal 0.02 times the scale in each frame on the way, so a scale of 0.5
        // goes with a step of 0.01. The cap of 300 frames ends the loop if the target is never
        // reached.
        for (var i = 0; i < 300 && Clock.TimeScale > SlowMo; i++)
        {
            Frames(1);
            Assert.Equal(NormalStep * Clock.TimeScale, Clock.FixedStep, 6);
        }
        Assert.Equal(SlowMo, Clock.TimeScale, 6);
        Assert.Equal(NormalStep * SlowMo, Clock.FixedStep, 6);

        TimeHandler.ToNormal();
        Seconds(ScaleDuration * 2f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(NormalStep, Clock.FixedStep);
    }

    [Fact]
    public void ToSlowMo_DuringToNormal_StartsFromThePartlyRestoredScale_AndTheEarlierTweenStops()
    {
        TimeHandler.ToSlowMo();
        Seconds(3f);
        TimeHandler.ToNormal();
        // Ten frames leave the scale strictly between both ends, so the next switch really
        // interrupts a running transition.
        Frames(10);
        var partly = Clock.TimeScale;
        Assert.InRange(partly, SlowMo + 0.01f, 0.99f);

        TimeHandler.ToSlowMo();
        var previous = partly;
        for (var i = 0; i < 200; i++)
        {
            Frames(1);
            Assert.True(Clock.TimeScale <= previous + 1e-6f, "the scale rose again: the earlier transition still runs");
            previous = Clock.TimeScale;
        }
        Assert.Equal(SlowMo, Clock.TimeScale, 6);
    }

    [Fact]
    public void Transitions_FromAPausedWorld_LeaveTheFixedStepValid()
    {
        using var log = Log.Capture();
        // Scaling the step by 0 would give a step of 0. It must stay at 0.02 instead, with no
        // error logged.
        Clock.TimeScale = 0f;
        TimeHandler.ToNormal();
        Frames(2);
        Assert.Equal(NormalStep, Clock.FixedStep);
        Assert.Empty(log.Errors);
        Clock.TimeScale = 1f;   // the end of a hit pause
        // Out of a pause the transition crawls at first, on the time it is itself restoring.
        Seconds(10f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(NormalStep, Clock.FixedStep);
    }

    [Fact]
    public void Switching_BeforeAnyHandlerWoke_FailsWithAClearError()
    {
        // Forgets the handler that the constructor added, which puts the switches back in the
        // state before one woke.
        Kalvor.Foundation.StaticState.ResetAll();
        var error = Assert.Throws<InvalidOperationException>(TimeHandler.ToSlowMo);
        Assert.Contains("TimeHandler", error.Message);
        Assert.Throws<InvalidOperationException>(TimeHandler.ToNormal);
    }
}
