/*
 * Checks small interface helpers on bare scene objects: the frame rate label, the older window
 * controller and its windows, and the set-up and clean-up of BaseUI. Private fields are filled
 * through With, and results are read from labels, callbacks or counters.
 */
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Flow;
using Kalvor.Flow.Legacy;
using Kalvor.UI;
using Kalvor.UI.Legacy;

namespace Kalvor.Tests.UI.Helpers;

/// <summary>Counts its set-ups and holds one subscription.</summary>
public sealed class CountingUI : BaseUI<string>
{
    /// <summary>
    /// Static, so the counts outlive the component and can be read after it is destroyed; a test
    /// must zero them first.
    /// </summary>
    public static int Initialized;
    public static int Heard;

    protected override void Initialize()
    {
        Initialized++;
        // Tied to Disposal so that the subscription ends with the component.
        EventManager.Add("ping", () => Heard++).AddTo(Disposal);
    }
}

public sealed class InterfaceHelperTests : GameWorld
{
    [Fact]
    public void FrameCounter_ShowsTheRateOfTheFrameJustEnded_OncePerSecondOfRealTime_EvenWithTimeStopped()
    {
        var text = new SceneObject("Fps").Add<TextLabel>();
        new SceneObject("Counter").Add<FPSCounter>().With("_fpsText", text);
        Clock.TimeScale = 0f;

        Frames(1, 1f / 60f);
        Assert.Equal("FPS: 60", text.Text);
        // 20 frames of 0.04 s make 0.8 s, short of the next refresh. The ten after them pass 1 s,
        // and the label then shows 1 / 0.04 = 25.
        Frames(20, 1f / 25f); // 0.8 s later
        Assert.Equal("FPS: 60", text.Text);
        Frames(10, 1f / 25f);
        Assert.Equal("FPS: 25", text.Text);
    }

    [Fact]
    public void WindowController_OpensAWindowByItsName_AndTheWindowClosesThroughTheActionItWasGiven()
    {
        var controller = new SceneObject("Windows").Add<WindowController>();
        var body = new SceneObject("Body");
        body.SetActive(false);
        var fail = new SceneObject("Fail").Add<FailWindow>();
        fail.body = body;
        controller.windows.Add(new SceneObject("Win").Add<WInWindow>());
        controller.windows.Add(fail);
        var heard = new List<string>();

        controller.OpenWindow<FailWindow>("Fail", w => heard.Add("opened " + w!.Object.Name), () => heard.Add("closed"));
        Assert.True(body.ActiveSelf);
        fail.RestartLevel();

        Assert.Equal(["opened Fail", "closed"], heard);
        Assert.False(body.ActiveSelf);
        // Names are matched by case: "fail" does not find the window "Fail".
        var error = Assert.Throws<InvalidOperationException>(() => controller.OpenWindow<FailWindow>("fail", null, null));
        Assert.Contains("no window named \"fail\"", error.Message);
    }

    [Fact]
    public void FailWindow_ShowsTheOlderFlowsLevel()
    {
        var stage = new SceneObject("Stage").Add<TextLabel>();
        var window = new SceneObject("Fail").Add<FailWindow>().With("_stage", stage);
        LegacyLevelManager.CurrentLevelIndex = 3;

        window.Initialize();

        Assert.Equal("Level: 3", stage.Text);
    }

    [Fact]
    public void BaseUI_SetsItselfUpOnWake_AndLetsGoOfItsSubscriptionsWhenDestroyed()
    {
        CountingUI.Initialized = CountingUI.Heard = 0;
        var ui = new SceneObject("UI").Add<CountingUI>();
        EventManager.Invoke("ping");
        ui.Object.Destroy();
        Frames(1);
        // Raised after the destruction, so Heard stays at the 1 from the first ping.
        EventManager.Invoke("ping");

        Assert.Equal((1, 1), (CountingUI.Initialized, CountingUI.Heard));
    }
}
