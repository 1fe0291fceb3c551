/*
 * Checks that TweenAnimationChain plays its animations one after another, restarts cleanly and
 * refuses a list with a gap. Slide builds the half-second links, and Run or Frames advances the
 * world between checks.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class TweenAnimationChainTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Three objects, each moved one unit along x in half a second of game time, linearly.
    static TweenAnimation Slide(string name)
    {
        var obj = new SceneObject(name);
        var animation = obj.Add<TweenAnimation>();
        animation.AutoPlay = false;
        animation.Changes = TweenAnimationKind.LocalMove;
        animation.EndValue = Vector3.UnitX;
        animation.Duration = 0.5f;
        animation.Ease = Ease.Linear;
        return animation;
    }

    void Run(float seconds, float frame)
    {
        // The small tolerance keeps float error in the summed time from adding an extra frame.
        for (var t = 0f; t < seconds - 1e-4f; t += frame) _world.Host.Step(frame);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 20f, 1f)]
    [InlineData(1f / 60f, 0.5f)]
    public void PlayAll_StartsEachAnimationWhenTheOneBeforeItCompletes(float frame, float timeScale)
    {
        var chain = new SceneObject("Chain").Add<TweenAnimationChain>();
        chain.Animations = [Slide("A"), Slide("B"), Slide("C")];
        _world.Frames(1);
        Clock.TimeScale = timeScale;
        var x = () => chain.Animations.Select(a => a!.Transform.LocalPosition.X).ToArray();

        chain.PlayAll();
        // Dividing by the time scale turns game seconds into host seconds: at scale 0.5, a quarter
        // second of tween needs half a second of stepping.
        Run(0.25f / timeScale, frame);
        Assert.InRange(x()[0], 0.3f, 0.7f);
        Assert.Equal([0f, 0f], x()[1..]);

        Run(0.5f / timeScale, frame);
        Assert.Equal(1f, x()[0]);
        // At 0.75 game seconds A has ended and B is about halfway; the wide range leaves room for
        // frames lost at the handover, each worth 0.1 of the move at 20 frames per second.
        Assert.InRange(x()[1], 0.3f, 0.7f);
        Assert.Equal(0f, x()[2]);

        Run(1f / timeScale, frame);
        Assert.Equal([1f, 1f, 1f], x());
    }

    [Fact]
    public void PlayingAgain_RestartsFromTheFirst_WithoutTheCutLinkStartingTheNext()
    {
        var chain = new SceneObject("Chain").Add<TweenAnimationChain>();
        var (a, b) = (Slide("A"), Slide("B"));
        a.IsRelative = true;
        chain.Animations = [a, b];
        var completions = 0;
        a.OnComplete.AddListener(() => completions++);
        _world.Frames(1);

        chain.PlayAll();
        // Stops while A is still moving, so the second PlayAll has to cut a running tween. The
        // single completion counted below shows that the cut one raised no OnComplete.
        _world.Frames(15);
        chain.PlayAll();
        _world.Frames(45);
        Assert.Equal(1, completions);
        Assert.True(b.Tween is { IsActive: true }, "the second starts once, after the restarted first");
        _world.Frames(60);
        Assert.False(b.Tween!.IsActive);
    }

    [Fact]
    public void AnEmptyEntry_IsNamed_AndNothingPlays()
    {
        var chain = new SceneObject("Chain").Add<TweenAnimationChain>();
        var a = Slide("A");
        chain.Animations = [a, null];
        var error = Assert.Throws<InvalidOperationException>(chain.PlayAll);
        Assert.Contains("animation 1", error.Message);
        // The valid first animation has no tween either, so the entries are checked before the
        // first one starts.
        Assert.Null(a.Tween);
    }
}
