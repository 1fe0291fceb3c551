/*
 * Tests the two overlays that cover the game during loading. LoadingScreen runs its steps and
 * shows the finished share on a bar and a label; SplashScreen fades in, runs its steps under full
 * cover and fades out. Both come from the content that MakeProjectContext writes, and its Init
 * call hides them before a test starts. Visibility is read from the CanvasGroup beside each
 * screen: alpha for what is seen, BlocksPointer for whether input is held back.
 */
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Flow;

namespace Kalvor.Tests.Flow;

public sealed class LoadingScreenTests : FlowWorld
{
    readonly ProjectContext _context;
    readonly LoadingScreen _screen;
    readonly TextLabel _label;
    readonly Slider _bar;

    public LoadingScreenTests()
    {
        _context = MakeProjectContext();
        _screen = _context.LoadingScreen!;
        // Found by the object names in the overlay content, so renaming "Label" or "Bar" there
        // breaks this lookup.
        _label = _screen.Object.FindDescendant("Label")!.Get<TextLabel>()!;
        _bar = _screen.Object.FindDescendant("Bar")!.Get<Slider>()!;
    }

    [Fact]
    public void Init_PublishesTheContext_AndHidesBothOverlays()
    {
        Assert.Same(_context, ProjectContext.Instance);
        foreach (var screen in new Component[] { _screen, _context.SplashScreen! })
        {
            var group = GroupOf(screen);
            Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksPointer));
        }
    }

    /// <summary>
    /// One text is read at the start of each step and one after the last, so 3 steps give 4
    /// entries. The share is truncated, not rounded: 2 of 3 is 66.6 and shows 66.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "0", "33", "66", "100" })]
    [InlineData(4, new[] { "0", "25", "50", "75", "100" })]
    public void Execute_ShowsTheShareOfFinishedSteps(int steps, string[] percents)
    {
        var shown = new List<string>();
        var group = GroupOf(_screen);
        var operations = Enumerable.Range(0, steps)
            .Select(_ => (ILevelLoadAsyncOperation)new ActionOperation(() =>
            {
                // A failure here is thrown inside a step and ends the run, so the list of texts
                // comes up short and the test still fails below.
                Assert.Equal((1f, true), (group.Alpha, group.BlocksPointer));
                shown.Add(_label.Text);
            }))
            .ToArray();

        // No frames are needed, as action steps finish within the call.
        _screen.Execute(operations);
        shown.Add(_label.Text);

        Assert.Equal(percents.Select(p => $"Loading {p}%..."), shown);
        Assert.Equal(1f, _bar.Value);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksPointer));
    }

    [Fact]
    public void Execute_WithNoSteps_ShowsZeroAndHidesAgain()
    {
        // With no steps the share stays at 0 and does not jump to 100.
        _screen.Execute();
        Assert.Equal("Loading 0%...", _label.Text);
        Assert.Equal(0f, GroupOf(_screen).Alpha);
    }

    [Fact]
    public void FailingStep_LeavesTheOverlayShown_AtTheShareReachedSoFar()
    {
        var ran = false;
        using var log = Log.Capture();
        _screen.Execute(
            new ActionOperation(() => { }),
            new ActionOperation(() => throw new InvalidOperationException("no game scene")),
            new ActionOperation(() => ran = true));
        Frames(2);
        Assert.False(ran);
        // One of three steps finished before the failure, which gives 33. Hiding comes after the
        // last step, so the overlay stays up.
        Assert.Equal("Loading 33%...", _label.Text);
        Assert.Equal(1f, GroupOf(_screen).Alpha);
        Assert.True(log.Contains(LogLevel.Error, "no game scene"));
    }

    /// <summary>
    /// Values are limited to 0 to 1 first. For 0.999 the bar keeps the exact value while the label
    /// drops the fraction of 99.9.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, "100")]
    [InlineData(-1f, 0f, "0")]
    [InlineData(0.999f, 0.999f, "99")]
    public void SetValue_LimitsTheValue_AndTruncatesThePercentage(float value, float bar, string percent)
    {
        _screen.SetValue(value);
        Assert.Equal(bar, _bar.Value);
        Assert.Equal($"Loading {percent}%...", _label.Text);
    }
}

public sealed class SplashScreenTests : FlowWorld
{
    SplashScreen Splash(float speed) => MakeProjectContext(speed).SplashScreen!;

    /// <summary>
    /// Speed 2 gives a fade of 1 / 2 = 0.5 seconds of game time. At a time scale of 0.25 that takes
    /// 0.5 / 0.25 = 2 real seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.25f, 2f)]
    public void Fades_LastAboutOneOverSpeed_InGameTime(float timeScale, float realSeconds)
    {
        var splash = Splash(2f);
        Clock.TimeScale = timeScale;
        // Stays at -1 if the step does not run, which the range check below rejects.
        var stepsRanAt = -1f;
        var started = Clock.RealTime;
        var routine = splash.Execute(new ActionOperation(() => stepsRanAt = Clock.RealTime - started));

        // 450 frames of 0.01 make 4.5 seconds, enough for both fades of 2 seconds in the slow
        // case.
        Host.Run(450, 0.01f);

        Assert.InRange(stepsRanAt, realSeconds - 0.02f, realSeconds + 0.02f);
        Assert.False(routine.IsRunning);
        Assert.Equal(0f, GroupOf(splash).Alpha);
    }

    [Fact]
    public void Overlay_BlocksThePointer_FromTheFadeInUntilTheFadeOutBegins()
    {
        var splash = Splash(2f);
        var group = GroupOf(splash);
        (float Alpha, bool Blocks) duringSteps = default;
        splash.Execute(new ActionOperation(() => duringSteps = (group.Alpha, group.BlocksPointer)));

        // Input is blocked as soon as Execute returns, while the overlay is still almost
        // transparent.
        Assert.True(group.BlocksPointer);
        Assert.InRange(group.Alpha, 0f, 0.1f);
        // Has to stop partway through the fade out, so this count depends on the speed of 2 above.
        Frames(40);
        Assert.Equal((1f, true), duringSteps);
        Assert.False(group.BlocksPointer);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
    }

    /// <summary>
    /// One over the speed gives no usable duration here, so the steps run and the overlay is hidden
    /// within two frames, without waiting for a fade.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void NonPositiveSpeed_IsReported_AndTheLoadStillRuns(float speed)
    {
        var splash = Splash(speed);
        var ran = false;
        using var log = Log.Capture();
        var routine = splash.Execute(new ActionOperation(() => ran = true));
        Frames(2);
        Assert.True(ran);
        Assert.False(routine.IsRunning);
        Assert.Equal(0f, GroupOf(splash).Alpha);
        Assert.True(log.Contains(LogLevel.Error, "fade speed"));
    }
}
