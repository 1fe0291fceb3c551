/*
 * Checks which element lies under the pointer and which enter, exit, press, release and click
 * events follow from it. HitTest is asked directly and answers from the current state, while the
 * event tests report input through UiWorld and step the host, one frame per move, press or
 * release. PointerProbe writes events to a static journal shared between tests, so tests that read
 * it clear it first.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// In window pixels. Boxes made without an offset are centred here, at half of 540 x 960.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// Lies outside the boxes built in these tests, so moving here ends any hover.
    /// </summary>
    static readonly Vector2 Away = new(20, 20);

    /// <summary>
    /// The canvases are created as High, Low, Mid, so the order Low, Mid, High can come only from
    /// their sort orders, even with High in another scene. Each later step takes the current winner
    /// out by a different switch, and the next canvas down must answer without a frame in between.
    /// </summary>
    [Fact]
    public void HitTest_FindsTheTopmostCanvasAcrossScenes_ThenFallsThroughNonBlockingGroups()
    {
        using var world = new UiWorld();
        var other = world.Host.Director.Create("Overlay");
        var high = UiWorld.Canvas("High", sortOrder: 10, scene: other);
        var low = UiWorld.Canvas("Low", sortOrder: 0);
        var lowBox = UiWorld.Box("LowBox", low, new Vector2(400, 400));
        var highBox = UiWorld.Box("HighBox", high, new Vector2(400, 400));
        var mid = UiWorld.Canvas("Mid", sortOrder: 5);
        UiWorld.Box("MidBox", mid, new Vector2(400, 400));

        Assert.Same(highBox, world.Canvases.HitTest(Centre));
        Assert.Equal(["Low", "Mid", "High"], world.Canvases.CanvasesInDrawOrder.Select(c => c.Name));

        high.Add<CanvasGroup>().BlocksPointer = false;
        Assert.Equal("MidBox", world.Canvases.HitTest(Centre)!.Name);

        mid.SetActive(false);
        Assert.Same(lowBox, world.Canvases.HitTest(Centre));

        lowBox.Get<Image>()!.CatchesPointer = false;
        Assert.Null(world.Canvases.HitTest(Centre));
        Assert.False(world.Canvases.IsOverInterface(Centre));
    }

    // What an element is made of is read again whenever its components change: a graphic destroyed stops
    // catching the pointer at once, one added catches it, and a clip added or destroyed clips or stops.
    [Fact]
    public void HitTest_FollowsAnElementsComponents_AsTheyComeAndGo()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var panel = UiWorld.Box("Panel", canvas, new Vector2(100, 100));
        // The offset of 150 units is 75 pixels, which puts the child at y 530 to 580 while the
        // panel spans 455 to 505. They do not overlap, so a clip on the panel hides the child
        // completely.
        var child = UiWorld.Box("Child", panel, new Vector2(100, 100), position: new Vector2(0, 150));
        var overChild = Centre + new Vector2(0, 75);
        Assert.Same(panel, world.Canvases.HitTest(Centre));
        Assert.Same(child, world.Canvases.HitTest(overChild));

        panel.Get<Image>()!.Destroy();
        Assert.Null(world.Canvases.HitTest(Centre));
        // HitTest is given its own point, so where the pointer goes does not matter; the call runs
        // a frame between destroying the old image and adding a new one.
        world.MoveTo(Away);
        panel.Add<Image>();
        Assert.Same(panel, world.Canvases.HitTest(Centre));

        var clip = panel.Add<RectClip>();
        Assert.Null(world.Canvases.HitTest(overChild));
        clip.Destroy();
        Assert.Same(child, world.Canvases.HitTest(overChild));
    }

    [Fact]
    public void HitTest_PrefersLaterSiblingsAndChildren_AndRespectsClipping()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var viewport = UiWorld.Box("Viewport", canvas, new Vector2(200, 200));
        viewport.Add<RectClip>();
        var inside = UiWorld.Box("Inside", viewport, new Vector2(100, 100));
        // Moved up 150 pixels, it spans y 605 to 655, clear of the viewport's 430 to 530. The
        // point tested later, at y 630, is inside this box and outside the clip.
        var overflow = UiWorld.Box("Overflow", viewport, new Vector2(100, 100), position: new Vector2(0, 300));
        var sibling = UiWorld.Box("Sibling", canvas, new Vector2(40, 40));

        // The sibling comes after the viewport, so it wins over the viewport's children too,
        // however deep they are.
        Assert.Same(sibling, world.Canvases.HitTest(Centre));
        sibling.Transform.SiblingIndex = 0; // now drawn first, under the viewport
        Assert.Same(inside, world.Canvases.HitTest(Centre));

        // Outside the viewport's rectangle the clipped child is neither visible nor pressable.
        var aboveViewport = Centre + new Vector2(0, 150);
        Assert.Null(world.Canvases.HitTest(aboveViewport));
        viewport.Get<RectClip>()!.Enabled = false;
        Assert.Same(overflow, world.Canvases.HitTest(aboveViewport));
    }

    /// <summary>
    /// Hover is settled before buttons within a frame, which fixes the order of the journal: enter
    /// comes before press, and on a release elsewhere exit and enter come before release.
    /// </summary>
    [Fact]
    public void Click_NeedsPressAndReleaseOverTheSameTarget_AndReleaseGoesToThePressedOne()
    {
        using var world = new UiWorld();
        PointerProbe.Journal.Clear();
        var canvas = UiWorld.Canvas("Canvas");
        // In pixels A spans x 70 to 170 and B 370 to 470, so overA and overB are their centres.
        var a = UiWorld.Box("A", canvas, new Vector2(200, 200), new Vector2(-300, 0));
        var b = UiWorld.Box("B", canvas, new Vector2(200, 200), new Vector2(300, 0));
        var label = UiWorld.Box("Label", a, new Vector2(100, 100)); // a child without handlers: its parent answers
        a.Add<PointerProbe>();
        b.Add<PointerProbe>();
        var overA = new Vector2(120, 480);
        var overB = new Vector2(420, 480);

        world.Tap(overA);
        Assert.Equal(["A.enter", "A.press", "A.release", "A.click"], PointerProbe.Journal);

        PointerProbe.Journal.Clear();
        // The tap left the pointer over A, so no new enter is journalled. Releasing over B sends
        // the release to A, where the press began, and neither box gets a click.
        world.Press(overA);
        world.Release(overB);
        Assert.Equal(["A.press", "A.exit", "B.enter", "A.release"], PointerProbe.Journal);

        PointerProbe.Journal.Clear();
        world.MoveTo(Away);
        Assert.Equal(["B.exit"], PointerProbe.Journal);

        // Press and release both arriving between two frames still make a click.
        PointerProbe.Journal.Clear();
        // Both button changes are reported before the single Step, so the button is already up
        // when the frame runs; the press must still be seen.
        world.Input.ReportPointerPosition(overA);
        world.Input.ReportPointerButton(0, true);
        world.Input.ReportPointerButton(0, false);
        world.Host.Step(0.016f);
        Assert.Equal(["A.enter", "A.press", "A.release", "A.click"], PointerProbe.Journal);
        // The hit is the topmost element, the label, even though the events went to its parent A.
        Assert.Same(label, world.Canvases.PointerHit);
    }

    /// <summary>
    /// The icon has no handlers, so the tab stands as the hovered target over both, and the journal
    /// holds one enter and one exit for the whole path.
    /// </summary>
    [Fact]
    public void Hover_MovingBetweenAChildAndItsParent_RaisesNoExit()
    {
        using var world = new UiWorld();
        PointerProbe.Journal.Clear();
        var canvas = UiWorld.Canvas("Canvas");
        var tab = UiWorld.Box("Tab", canvas, new Vector2(400, 400));
        UiWorld.Box("Icon", tab, new Vector2(100, 100));
        tab.Add<PointerProbe>();

        world.MoveTo(Centre); // over the icon
        // At x 350 the pointer is past the icon's right edge at 295 but short of the tab's at 370.
        world.MoveTo(Centre + new Vector2(80, 0)); // over the tab itself
        world.MoveTo(Away);
        Assert.Equal(["Tab.enter", "Tab.exit"], PointerProbe.Journal);
    }

    /// <summary>
    /// Clicks need both the button's own flag and that of the group above it. The first tap counts
    /// 1, and the count must stay there with either flag off. Blocking a click does not open the
    /// way to what lies below: "Underneath" also covers the centre and must receive nothing.
    /// </summary>
    [Fact]
    public void Button_IgnoresClicksWhileAGroupAboveIsNotInteractable_ButStillCatchesThePointer()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var underneath = UiWorld.Box("Underneath", canvas, new Vector2(600, 600));
        var panel = UiWorld.Box("Panel", canvas, new Vector2(400, 400));
        var group = panel.Add<CanvasGroup>();
        var buttonObject = UiWorld.Box("Button", panel, new Vector2(200, 200));
        var button = buttonObject.Add<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        underneath.Add<PointerProbe>();
        PointerProbe.Journal.Clear();

        world.Tap(Centre);
        Assert.Equal(1, clicks);

        group.Interactable = false;
        world.Tap(Centre);
        Assert.Equal(1, clicks);
        // The button's own Interactable has not been touched here; IsInteractable is false because
        // of the group.
        Assert.False(button.IsInteractable);
        Assert.True(world.Canvases.IsPointerOverInterface);
        Assert.DoesNotContain("Underneath.click", PointerProbe.Journal); // the panel still covers it

        group.Interactable = true;
        button.Interactable = false;
        world.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The listener throws during the release frame of the tap. That Tap returns at all shows the
    /// exception did not escape Step, and the further Step shows that later frames still run.
    /// </summary>
    [Fact]
    public void HandlerThatThrows_IsLogged_AndTheFrameGoesOn()
    {
        using var world = new UiWorld();
        // Capture has to begin before the tap, as the entry is written while that frame runs.
        using var log = Log.Capture();
        var canvas = UiWorld.Canvas("Canvas");
        var button = UiWorld.Box("Button", canvas, new Vector2(200, 200)).Add<Button>();
        button.Clicked.AddListener(() => throw new InvalidOperationException("boom"));

        world.Tap(Centre);
        world.Host.Step(0.016f);
        Assert.Contains(log.Entries, e => e.Message.Contains("boom"));
    }
}
