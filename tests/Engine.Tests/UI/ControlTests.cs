/*
 * Drives the UI controls with simulated pointer, key and text input and checks their values,
 * events and layout. Each test creates a UiWorld and a canvas, builds the control from boxes,
 * reports input and then steps a frame for the controls to act on it. Sizes are in canvas units
 * while pointer positions are in pixels, with two units to a pixel. Y grows upward in both.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.UI;

namespace Kalvor.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The middle of the 540 by 960 pixel screen, where the boxes in these tests are centred.
    /// </summary>
    static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void Slider_FollowsPressAndDrag_AndMovesItsFill()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var sliderObject = UiWorld.Box("Slider", canvas, new Vector2(400, 40)); // 200 px wide, x 170..370
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(sliderObject.Transform, false);
        var fillRect = fill.Add<LayoutRect>().Stretch();
        var slider = sliderObject.Add<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.FillRect = fillRect;
        var heard = new List<float>();
        slider.ValueChanged.AddListener(heard.Add);

        world.Press(new Vector2(230, 480)); // three tenths along
        // 160 of the 200 pixels along is 0.8, or 8 on the scale to 10. The release at x = 500 lies
        // beyond the right end and would give 10 if it still dragged.
        world.Input.ReportPointerPosition(new Vector2(330, 480));
        world.Host.Step(0.016f);
        world.Release(new Vector2(500, 480)); // the release frame does not drag
        Assert.Equal(8f, slider.Value);
        Assert.Equal([3f, 8f], heard);
        // The fill shows the value through its right anchor, as a fraction of the slider: 8 of 10
        // is 0.8.
        Assert.Equal(new Vector2(0.8f, 1f), fillRect.AnchorMax);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndSetWithoutNotifyStaysQuiet()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var toggleObject = UiWorld.Box("Toggle", canvas, new Vector2(200, 200));
        // A child of the toggle and centred on it, so the tap lands on the checkmark and has to
        // reach its parent.
        var check = UiWorld.Box("Check", toggleObject, new Vector2(50, 50)).Get<Image>()!;
        var toggle = toggleObject.Add<Toggle>();
        toggle.Checkmark = check;
        var heard = new List<bool>();
        toggle.Changed.AddListener(heard.Add);

        world.Tap(Centre); // pressing the checkmark counts for its toggle
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        toggle.SetWithoutNotify(true);
        Assert.True(check.Enabled);
        // The toggle starts on, so the tap reports false; the quiet change back to true updates
        // the checkmark but adds nothing here.
        Assert.Equal([false], heard);
    }

    [Fact]
    public void InputField_TypesSubmitsAndCancels()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var fieldObject = UiWorld.Box("Field", canvas, new Vector2(400, 100));
        var field = fieldObject.Add<InputField>();
        field.Label = fieldObject.Add<TextLabel>() is var label ? label : null;
        field.Text = "ab";
        var submitted = new List<string>();
        // Leaves out cancelled edits, so the list holds accepted text only.
        field.Submitted.AddListener(text => { if (!field.WasCancelled) submitted.Add(text); });

        // Pressed and released between two frames: the field still knows the press was its own.
        world.Input.ReportPointerPosition(Centre);
        world.Input.ReportPointerButton(0, true);
        world.Input.ReportPointerButton(0, false);
        world.Host.Step(0.016f);
        Assert.True(field.IsFocused);
        // Text and Backspace arrive in the same frame. The expected result needs Backspace to act
        // first: "ab" becomes "a", then "cд" is appended. The line break does not enter the text.
        world.Input.ReportText("cд\n");
        world.Input.ReportKey(Key.Backspace, true);
        world.Host.Step(0.016f);
        Assert.Equal("acд", field.Text);

        world.Input.ReportKey(Key.Enter, true);
        world.Host.Step(0.016f);
        Assert.Equal(["acд"], submitted);
        Assert.False(field.IsFocused);

        // Cancel restores what the field held when the edit began.
        world.Input.ReportKey(Key.Enter, false);
        world.Tap(Centre);
        world.Input.ReportText("x");
        world.Host.Step(0.016f);
        world.Input.ReportKey(Key.Escape, true);
        world.Host.Step(0.016f);
        Assert.Equal("acд", field.Text);
        Assert.True(field.WasCancelled);
        Assert.Equal(["acд"], submitted);

        // A press elsewhere ends the edit without cancelling.
        world.Tap(Centre);
        world.Tap(new Vector2(10, 10));
        Assert.False(field.IsFocused);
        // The previous edit left this flag true, so a new edit has to clear it.
        Assert.False(field.WasCancelled);
    }

    [Fact]
    public void ScrollView_MapsNormalisedPositionsToContentEdges_AndDragsWithinThem()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var viewport = UiWorld.Box("Viewport", canvas, new Vector2(400, 400));
        var content = new SceneObject("Content");
        content.Transform.SetParent(viewport.Transform, false);
        // The content hangs 1000 units down from the viewport's top edge. The viewport is 400
        // high, which leaves 600 to scroll; position 1 is the top and 0 the bottom.
        var contentRect = content.Add<LayoutRect>().Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -1000), Vector2.Zero);
        content.Add<Image>();
        var scroll = viewport.Add<ScrollView>();
        scroll.Content = contentRect;

        Assert.Equal(1f, scroll.VerticalPosition, 4); // authored flush with the top
        scroll.ScrollToBottom();
        Assert.Equal(0f, scroll.VerticalPosition, 4);
        // At the bottom, the lower edges of content and viewport coincide.
        Assert.Equal(contentRect.ResolveIn(viewport.Get<LayoutRect>()!.Rect).Y, viewport.Get<LayoutRect>()!.Rect.Y, 3);

        // Dragging up 150 px (300 units) pushes the content up, toward its bottom edge: from the top, 300 of 600 spare units.
        scroll.ScrollToTop();
        world.Press(Centre);
        world.Input.ReportPointerPosition(Centre + new Vector2(0, 150));
        world.Host.Step(0.016f);
        Assert.Equal(0.5f, scroll.VerticalPosition, 3);
        // 450 px from the press is 900 units, more than the 600 available.
        world.Input.ReportPointerPosition(Centre + new Vector2(0, 450));
        world.Host.Step(0.016f);
        Assert.Equal(0f, scroll.VerticalPosition, 3); // clamped at the edge
    }

    [Fact]
    public void Scrollbar_HandleCoversItsSizeAtTheValue()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas("Canvas");
        var barObject = UiWorld.Box("Bar", canvas, new Vector2(40, 400));
        var handle = new SceneObject("Handle");
        handle.Transform.SetParent(barObject.Transform, false);
        var bar = barObject.Add<Scrollbar>();
        bar.Direction = SlideDirection.BottomToTop;
        bar.Size = 0.25f;
        bar.HandleRect = handle.Add<LayoutRect>().Stretch();

        bar.ScrollToEnd();
        // A handle of size 0.25 can travel 0.75 of the track, so at the end it spans 0.75 to 1.
        Assert.Equal(new Vector2(0, 0.75f), handle.Get<LayoutRect>()!.AnchorMin);
        Assert.Equal(new Vector2(1, 1), handle.Get<LayoutRect>()!.AnchorMax);

        // A press on the bare track centres the handle there: the bottom quarter's middle is value 0.
        world.Press(new Vector2(270, 480 - 100 + 25));
        Assert.Equal(0f, bar.Value, 4);
    }
}
