/*
 * Exercises delayed and conditional calls, shared instance sets and get-or-add lookups of
 * ExtendedComponent in the live world that GameWorld builds. The test runner makes a new instance
 * per test, so the base constructor resets static state and opens a scene before the constructor
 * here adds _timed to an object. The timing tests queue callbacks that change _runs, then step the
 * host with Frames and read the counter.
 */
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class ExtendedComponentTests : GameWorld
{
    public sealed class Timed : ExtendedComponent { }

    /// <summary>
    /// The type argument is the abstract base, so both subclasses register in the one set read
    /// through Generator.Active and Generator.All.
    /// </summary>
    public abstract class Generator : ExtendedComponent<Generator> { }
    public sealed class TemplateGenerator : Generator { }
    public sealed class SceneGenerator : Generator { }

    readonly Timed _timed;
    int _runs;

    public ExtendedComponentTests() => _timed = new SceneObject("Timed").Add<Timed>();

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void InvokeAtTime_WithNoDelay_RunsOnALaterFrame(float seconds)
    {
        _timed.InvokeAtTime(seconds, () => _runs++);
        Assert.Equal(0, _runs);
        Frames(1);
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void InvokeAtTime_WaitsGameTime()
    {
        Clock.TimeScale = 0.5f;
        _timed.InvokeAtTime(3f, () => _runs++);
        Frames(58, 0.1f); // 5.8 s of real time, 2.9 of game time
        Assert.Equal(0, _runs);
        // Three more frames add 0.15 of game time, which brings the total to 3.05, past the delay
        // of 3.
        Frames(3, 0.1f);
        Assert.Equal(1, _runs);

        // At zero scale, ten frames of 0.3 advance no game time; once the scale is back, a single
        // frame of 0.2 covers the delay of 0.1.
        Clock.TimeScale = 0f;
        _timed.InvokeAtTime(0.1f, () => _runs++);
        Frames(10, 0.3f);
        Assert.Equal(1, _runs);
        Clock.TimeScale = 1f;
        Frames(1, 0.2f);
        Assert.Equal(2, _runs);
    }

    [Fact]
    public void TimedCalls_StopWithTheirObject_NotWithTheComponent()
    {
        _timed.InvokeAtTime(0.01f, () => _runs++);
        _timed.Enabled = false;
        Frames(2);
        Assert.Equal(1, _runs);

        _timed.InvokeAtTime(0.01f, () => _runs++);
        // Switching the object off drops the pending call, and switching it on again does not
        // revive it.
        _timed.Object.SetActive(false);
        _timed.Object.SetActive(true);
        Frames(2);
        Assert.Equal(1, _runs);
    }

    [Fact]
    public void InvokeAtCondition_RunsOnceAtTheFirstHold()
    {
        // A condition that already holds runs the action inside the call itself, before any frame.
        _timed.InvokeAtCondition(() => true, () => _runs++);
        Assert.Equal(1, _runs);

        var open = false;
        var routine = _timed.InvokeAtCondition(() => open, () => _runs += 10);
        Frames(3);
        Assert.Equal(1, _runs);
        open = true;
        Frames(1);
        Assert.Equal(11, _runs);
        // The routine is still running after the frame that fired the action, and has ended two
        // frames later.
        Assert.True(routine.IsRunning);
        open = false;
        Frames(2);
        Assert.Equal(11, _runs);
        Assert.False(routine.IsRunning);

        Assert.Throws<ArgumentNullException>(() => _timed.InvokeAtCondition(null!, () => _runs++));
    }

    [Fact]
    public void InstanceSets_FollowWakeEnableDisableDestroy_AndAreSharedBySubclasses()
    {
        var first = new SceneObject("A").Add<TemplateGenerator>();
        var second = new SceneObject("B").Add<SceneGenerator>();
        Assert.Equal([first, second], Generator.Active);
        Assert.Same(first, Generator.Instance);

        first.Enabled = false;
        Assert.Equal([second], Generator.Active);
        Assert.Equal(2, Generator.All.Count);
        first.Enabled = true;
        Assert.Equal(2, Generator.Active.Count);

        second.Object.Destroy();
        Frames(1);
        Assert.Equal([first], Generator.All);
        Assert.Equal([first], Generator.Active);

        // A component added to an inactive object does not wake, so it joins no set.
        var asleep = new SceneObject("Sleeper");
        asleep.SetActive(false);
        asleep.Add<SceneGenerator>();
        Assert.Single(Generator.All);
    }

    [Fact]
    public void GetOrAddComponent_ReusesTheOneOnTheObject()
    {
        var added = _timed.GetOrAddComponent<Probe>();
        Assert.Same(added, _timed.GetOrAddComponent<Probe>());
        Assert.True(_timed.TryGetOrAddComponent<Probe>(out var found));
        Assert.Same(added, found);
    }

    public sealed class Probe : Component { }
}
