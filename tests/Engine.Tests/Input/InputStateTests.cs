/*
 * Checks that raw input reports turn into per-frame state. Reports are queued on an InputState
 * through the Report methods, Host.Step makes them the current frame's state, and the tests read
 * it back through the static Controls or the InputState itself. Adding the InputState to a host is
 * what makes Controls answer.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;

namespace Kalvor.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void PointerButton_PressedHeldReleased_EachForOneFrame()
    {
        using var host = new EngineHost();
        var input = host.AddSystem(new InputState());
        var seen = new List<string>();
        // Steps first and then reads, so each entry is the state of the frame that has just run,
        // as pressed/held/released.
        void Frame()
        {
            host.Step(0.016f);
            seen.Add($"{Controls.IsPointerPressed(0)}/{Controls.IsPointerHeld(0)}/{Controls.IsPointerReleased(0)}");
        }

        input.ReportPointerButton(0, true);
        Frame();
        Frame();
        input.ReportPointerButton(0, false);
        Frame();
        Frame();
        // A tap shorter than a frame is still seen, pressed and released in the same frame.
        input.ReportPointerButton(0, true);
        input.ReportPointerButton(0, false);
        Frame();

        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False", "True/False/True"], seen);
    }

    [Fact]
    public void PointerPosition_AndDelta_AreTheFrames()
    {
        using var host = new EngineHost();
        var input = host.AddSystem(new InputState());
        input.ReportPointerPosition(new Vector2(10, 20));
        host.Step(0.016f);
        input.ReportPointerPosition(new Vector2(15, 18));
        Assert.Equal(new Vector2(10, 20), Controls.PointerPosition); // reports wait for the next frame
        host.Step(0.016f);
        Assert.Equal(new Vector2(15, 18), Controls.PointerPosition);
        // The difference between the two frames' positions: 15 - 10 = 5 and 18 - 20 = -2.
        Assert.Equal(new Vector2(5, -2), input.PointerDelta);
    }

    [Fact]
    public void NamedButtons_FollowTheirKeys_AndUnknownNamesAreErrors()
    {
        using var host = new EngineHost();
        var input = host.AddSystem(new InputState());
        // Two keys share the name, and the test reports only the second, so either key alone must
        // be enough.
        input.Buttons.Set("Fire", Key.F, Key.LeftControl);
        input.ReportKey(Key.LeftControl, true);
        host.Step(0.016f);

        Assert.True(Controls.IsButtonPressed("Fire"));
        Assert.True(Controls.IsKeyHeld(Key.LeftControl));
        // Cancel is known without being set here, so it reads as false, whereas a misspelt name
        // throws.
        Assert.False(Controls.IsButtonHeld("Cancel"));
        var error = Assert.Throws<ArgumentException>(() => Controls.IsButtonHeld("Fier"));
        Assert.Contains("'Fier'", error.Message);
    }

    [Fact]
    public void LosingFocus_ReleasesEverythingHeld()
    {
        using var host = new EngineHost();
        var input = host.AddSystem(new InputState());
        input.ReportPointerButton(0, true);
        input.ReportKey(Key.Space, true);
        host.Step(0.016f);

        // No release is ever reported for the button or the key; the loss of focus has to produce
        // it in the next frame.
        host.SetFocus(false);
        host.Step(0.016f);
        Assert.True(input.IsPointerReleased(0));
        Assert.False(input.IsKeyHeld(Key.Space));
    }
}
