/*
 * Covers the root providers, which show and hide an object at once, by transform effects, by a
 * canvas group fade or through an animator, and the behaviours and routers that wrap them. The
 * test class is itself the game world, so Frames steps it directly, a sixtieth of a second per
 * frame. Tests pass Done as the completion callback and compare _calls with the number of finished
 * shows and hides. Checks made before and after a duration tell a transition that is still running
 * from one that has ended.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Content;
using Kalvor.Engine.UI;
using Kalvor.UI;

namespace Kalvor.Tests.UI;

public sealed class RootProviderTests : GameWorld
{
    readonly TempContent _content = new();
    /// <summary>
    /// Completions reported so far. It starts at 0 in each test, because xUnit creates a new
    /// instance for every one.
    /// </summary>
    int _calls;

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    void Done() => _calls++;

    /// <summary>
    /// Starts inactive, so that a show has something to change.
    /// </summary>
    static SceneObject Hidden(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    [Fact]
    public void TransformRoot_WithoutEffects_ShowsAndHidesInTheSameCall()
    {
        var panel = Hidden("panel");
        var root = new TransformRoot(panel.Transform);

        // The panel is already hidden, so TryHide does nothing and does not call back either. The
        // second TryShow below is ignored in the same way.
        root.TryHide(Done);
        Assert.Equal(0, _calls);
        root.TryShow(Done);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, _calls);
        root.TryShow(Done);
        Assert.Equal(1, _calls);

        root.Hide(Done);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(2, _calls);
    }

    [Fact]
    public void TransformRoot_Effects_GrowOnShow_AndMoveUpFromWhereTheRootStandsOnEachHide()
    {
        var panel = Hidden("panel");
        panel.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The first effect plays on show, the second on hide.
        var root = new TransformRoot(panel.Transform, new DoScaleTransformEffect(), new DoLocalMoveTransformEffect());

        root.Show(Done);
        // The scale drops to zero inside Show, before any frame, so the panel never flashes at
        // full size.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Frames(6); // 0.1 s
        Assert.Equal(0, _calls);
        // Thirteen frames in all, about 0.22 seconds, outlast the effect, while the first six did
        // not.
        Frames(7);
        Assert.Equal(1, _calls);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        // Each hide moves up by 0.5 from where the panel stands, and showing does not put it back:
        // y is 0.5 after the first run and 1 after the second. The x of 1 must survive both.
        for (var run = 1; run <= 2; run++)
        {
            root.Hide(Done);
            Assert.True(panel.ActiveSelf);
            Frames(13);
            Assert.False(panel.ActiveSelf);
            Assert.Equal(new Vector3(1, 0.5f * run, 0), panel.Transform.LocalPosition);
            root.ShowInstantly();
            Frames(13);
        }
        // One Show and two Hides reported; ShowInstantly takes no callback.
        Assert.Equal(3, _calls);
    }

    [Fact]
    public void CanvasGroupRoot_CountsAsShownOnlyAtTheShownAlpha_AndFadesWhileTimeStands()
    {
        Clock.TimeScale = 0f;
        var panel = Hidden("panel");
        var group = panel.Add<CanvasGroup>();
        var root = new CanvasGroupRoot(group);

        root.TryShow(Done);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Frames(6);
        // The object is active by now, but the root counts as shown only once the fade has reached
        // full alpha.
        Assert.False(root.IsActive);
        Assert.InRange(group.Alpha, 0.1f, 0.99f);
        root.TryShow(Done); // still fading: starts again from the hidden alpha
        Assert.Equal(0f, group.Alpha);

        Frames(20);
        // The restarted show does not swallow the first one's callback: both TryShow calls are
        // reported.
        Assert.Equal(2, _calls);
        Assert.Equal(1f, group.Alpha);
        Assert.True(root.IsActive);

        root.TryHide(Done);
        Frames(20);
        Assert.Equal(3, _calls);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void AnimatorRoot_UnderAnInactiveParent_IsHidden_AndAShowActivatesOnlyTheRoot()
    {
        var parent = Hidden("parent");
        var body = new SceneObject("body");
        body.Transform.SetParent(parent.Transform);
        body.SetActive(false);
        var animator = body.Add<Animator>();
        var router = parent.Add<AnimatedActionRouter>().With("_callOnStarted", false);
        var root = new AnimatorRoot(animator, router, Animator.StringToHash("Show"), Animator.StringToHash("Hide"));

        Assert.False(root.IsActive);
        using var log = Log.Capture();
        root.Show(Done);
        Assert.True(body.ActiveSelf);
        Assert.False(parent.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("trigger")); // nothing until the animation starts

        router.OnStarted();
        // The animator has no controller here, so the attempt to set the trigger is observed
        // through the log entry carrying its hash.
        Assert.Contains(log.Entries, e => e.Message.Contains(Animator.StringToHash("Show").ToString()));
        router.OnCompleted();
        // A repeated completion from the router must not reach Done a second time.
        router.OnCompleted();
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void AnimatorRoot_SetsItsTriggers_AndFinishesWhenTheDelayedRouterSaysSo()
    {
        var body = new SceneObject("body");
        var animator = body.Add<Animator>();
        // With a controller that declares both triggers, the test can ask the animator itself
        // which one was set.
        animator.Controller = new AnimatorController
        {
            Triggers = ["Open", "Close"],
            Layers = [new AnimatorLayer { DefaultState = "Idle", States = [new AnimatorState { Name = "Idle" }] }],
        };
        var router = body.Add<DelayedActionRouter>();
        var root = new AnimatorRoot(animator, router, Animator.StringToHash("Open"), Animator.StringToHash("Close"));
        Frames(1);

        root.Hide(Done);
        Assert.True(animator.IsTriggerSet("Close"));
        // The router's delay counts game time, so thirty frames at scale 0 bring it no closer to
        // its end.
        Clock.TimeScale = 0f;
        Frames(30);
        Assert.Equal(0, _calls);
        Clock.TimeScale = 1f;
        // Eleven frames are about 0.18 seconds and thirteen about 0.22; the delay has to end
        // between the two.
        Frames(11);
        Assert.Equal(0, _calls);
        Frames(2);
        Assert.Equal(1, _calls);
        Assert.False(body.ActiveSelf);
    }

    [Fact]
    public void DestroyedDelayedRouter_NeverFinishes()
    {
        var router = new SceneObject("router").Add<DelayedActionRouter>();
        Frames(1);
        router.Init(null, Done);
        router.Destroy();
        // Half a second is well past the delay that the previous test measures, so a callback
        // still pending would have shown up.
        Frames(30);
        Assert.Equal(0, _calls);
    }

    [Fact]
    public void RootBehavior_PointsAnUnsetProviderAtItsOwnObject_AndLeavesItShown()
    {
        var panel = new SceneObject("panel");
        var behavior = panel.Add<RootBehavior>();
        Frames(1);
        Assert.True(behavior.Provider.IsValid());
        Assert.Same(panel, behavior.Provider.Root);
        Assert.True(panel.ActiveSelf);

        behavior.Hide(Done);
        // The panel is already hidden, so this second call adds no completion.
        behavior.Hide(Done);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, _calls);

        // The router passes calls on to the behaviour, so its Show brings the shared count to 2.
        var router = new RootBehaviorRouter(behavior);
        router.Show(Done);
        Assert.True(router.IsActive);
        Assert.Equal(2, _calls);
    }

    [Fact]
    public void RootBehavior_ChangeTypeToNothing_IsRefused_AndKeepsItsProvider()
    {
        var behavior = new SceneObject("panel").Add<RootBehavior>();
        var provider = behavior.Provider;
        var error = Assert.Throws<ArgumentNullException>(() => behavior.ChangeType(null!));
        Assert.Contains("Root is null!", error.Message);
        // The refusal must come before anything is replaced, leaving the old provider in use.
        Assert.Same(provider, behavior.Provider);
    }

    [Fact]
    public void ProviderWithoutReferences_SaysWhatIsMissing()
    {
        // Made without arguments, a provider has no references, and using it must give an error
        // that names the gap instead of a bare null reference.
        var error = Assert.Throws<InvalidOperationException>(() => new CanvasGroupRoot().Show(Done));
        Assert.Contains("canvas group", error.Message);
        Assert.Throws<InvalidOperationException>(() => new TransformRoot().HideInstantly());
    }

    [Fact]
    public void ProvidersAuthoredInContent_ShowWhenTheirBehaviourWakes_AndHideThroughTheirRouters()
    {
        // One template holds three kinds of provider, each waiting or moving for 0.1 seconds.
        // Double braces insert the trigger's hash as a number, while "$ref" links a provider to
        // its target, such as the inactive "icon".
        _content.Write("UI/Panel", $$"""
            { "template": { "name": "Panel",
              "components": [ { "$type": "CanvasGroup", "$id": "group", "_alpha": 0 },
                              { "$type": "RootBehavior", "_root": { "$type": "CanvasGroupRoot", "_canvasGroup": { "$ref": "group" }, "_animationDuration": 0.1 } } ],
              "children": [
                { "name": "Door",
                  "components": [ { "$type": "Animator", "$id": "door" }, { "$type": "DelayedActionRouter", "$id": "delay", "_delay": 0.1 },
                                  { "$type": "RootBehavior", "_root": { "$type": "AnimatorRoot", "_animator": { "$ref": "door" }, "_actionRouter": { "$ref": "delay" },
                                                                       "_hideTriggerHash": {{Animator.StringToHash("Close")}} } } ] },
                { "name": "Badge",
                  "components": [ { "$type": "RootBehavior", "_root": { "$type": "TransformRoot", "_root": { "$ref": "icon" },
                                      "_activationEffect": { "$type": "DoScaleTransformEffect", "_tweenParameters": { "Duration": 0.1 } } } } ],
                  "children": [ { "name": "Icon", "id": "icon", "active": false } ] } ] } }
            """);
        var panel = SceneObject.Spawn(Resources.Load<SceneObject>("UI/Panel")!);
        var door = panel.FindChild("Door")!;
        var icon = panel.FindChild("Badge")!.FindChild("Icon")!;
        Assert.True(icon.ActiveSelf);
        // Spawning wakes the behaviours, so the icon is already active and at the zero scale from
        // which its effect grows.
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);

        // Eight frames, about 0.13 seconds, are enough for the durations of 0.1.
        Frames(8);
        Assert.Equal(1f, panel.Get<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.True(door.ActiveSelf);

        door.Get<RootBehavior>()!.Hide(Done);
        Frames(8);
        Assert.False(door.ActiveSelf);
        // The shows on waking had no callback from this test, so the single call belongs to the
        // door's hide, reported when its router's delay ran out.
        Assert.Equal(1, _calls);
    }
}
