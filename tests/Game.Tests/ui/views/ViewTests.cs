/*
 * Checks the small UI views that turn numbers, prices and rewards into text, fills, angles and
 * scales, and the presenters that feed them from a currency. Most tests build their subject
 * through View, which fills private fields by name on an inactive object and only then wakes it. A
 * field renamed in a view therefore breaks these tests at run time, not when compiling. Views that
 * move over time, such as the tweened fill and the digital counter, are stepped with Frames and
 * checked along the way.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Meta;
using Kalvor.Tests.Meta;
using Kalvor.UI;

namespace Kalvor.Tests.UI.Views;

public sealed class ViewTests : MetaWorld
{
    /// <summary>
    /// Counts the value changes of each FloatView made through View; other views leave it at 0.
    /// </summary>
    int _changes;

    /// <summary>An object built inactive, so that authored fields are in place before anything wakes.</summary>
    static SceneObject Inactive(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The order matters: fields first, then the change listener, then waking, so that the view
    /// starts with its references set and a change raised on waking would be counted too.
    /// </summary>
    T View<T>(params (string Field, object? Value)[] fields) where T : Component, new()
    {
        var obj = Inactive(typeof(T).Name);
        var view = obj.Add<T>();
        foreach (var (field, value) in fields) view.With(field, value);
        if (view is FloatView floatView) floatView.Events.OnValueChanged.AddListener(() => _changes++);
        obj.SetActive(true);
        return view;
    }

    static TextLabel Label() => new SceneObject("Label").Add<TextLabel>();

    [Theory]
    [InlineData(0.5f, "50%")]
    [InlineData(1.7f, "100%")]
    [InlineData(-0.3f, "0%")]
    public void PercentageView_DrawsTheLimitedShareAsPercent_AndReportsTheChange(float value, string expected)
    {
        var text = Label();
        // Values outside 0 to 1 are limited before drawing, so 1.7 gives 100% and -0.3 gives 0%,
        // and each still reports exactly one change.
        View<PercentageView>(("_textComponent", text)).SetValue(value);

        Assert.Equal(expected, text.Text);
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void DirectionalViews_DrawTheValueTurnedRound_WhileInverted()
    {
        var slider = new SceneObject("Slider").Add<Slider>();
        var view = View<SliderView>(("_slider", slider), ("_invertDirection", true));

        view.SetValue(0.75f);
        // Inverted, the slider gets 1 - 0.75 = 0.25; after ChangeDirection the same value passes
        // through unturned.
        Assert.Equal(0.25f, slider.Value, 5);
        view.ChangeDirection();
        view.SetValue(0.75f);
        Assert.Equal(0.75f, slider.Value, 5);
    }

    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 280f)]
    public void SemicircleArrow_SwingsFromPlusToMinusTheMaximumAroundItsAuthoredAngle(float value, float expectedZ)
    {
        var arrow = new SceneObject("Arrow").Transform;
        // The authored Z of 10 is the middle of the swing and the maximum is 90: 0 gives 10 + 90 =
        // 100, 0.5 gives 10, and 1 gives 10 - 90 = -80, which is 280.
        arrow.LocalAngles = new Vector3(5f, 0f, 10f);
        View<SemicircleWithArrowView>(("_arrow", arrow)).SetValue(value);

        // Brings the angle into 0 to 360, so -80 and 280 count as the same. X must keep its
        // authored 5.
        Assert.Equal(expectedZ, (arrow.LocalAngles.Z + 360f) % 360f, 3);
        Assert.Equal(5f, arrow.LocalAngles.X, 3);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.99f, true)]
    public void ImageFillView_HidesThroughItsRootWhenFull_AndReportsNoChange(float value, bool stillShown)
    {
        var panel = new SceneObject("Panel");
        var image = new SceneObject("Fill").Add<Image>();
        var view = View<CircleFillView>(("FillingImage", image), ("Root", new TransformRoot(panel.Transform)));

        view.SetValue(value);

        Assert.Equal(value, image.FillAmount, 5);
        // The test sets neither the mode nor the fill method, so the view has to set up the image
        // itself.
        Assert.Equal(ImageMode.Filled, image.Mode);
        Assert.Equal(FillMethod.Radial360, image.FillMethod);
        Assert.Equal(stillShown, panel.ActiveSelf);
        Assert.Equal(0, _changes);
    }

    [Fact]
    public void TweenImageFillView_EasesToTheValue_AndANewValueCutsTheRunningTweenShort()
    {
        var panel = new SceneObject("Panel");
        var image = new SceneObject("Fill").Add<Image>();
        // Starts empty so that the fill has a way to travel.
        image.FillAmount = 0f;
        var view = View<TweenImageFillView>(("FillingImage", image), ("Root", new TransformRoot(panel.Transform)));
        var done = new List<string>();

        view.SetValue(0.5f, () => done.Add("first"));
        Frames(6);
        // Replaces the running tween with one of 0.2 seconds. The callback of the first is
        // dropped, which is why done holds only "second".
        view.SetValue(1f, 0.2f, () => done.Add("second"));
        Frames(6);
        // Catches the second tween midway: the fill is moving, and the panel stays visible until
        // the fill reaches 1.
        Assert.True(image.FillAmount is > 0.25f and < 1f);
        Assert.True(panel.ActiveSelf);
        Frames(10);

        Assert.Equal(1f, image.FillAmount, 5);
        Assert.Equal(["second"], done);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 10, "3/10", false)]
    [InlineData(10, 10, "10/10", true)]
    [InlineData(11, 10, "11/10", true)]
    public void RangeTextView_DrawsCurrentOverLimit_AndTellsWhenTheLimitIsReached(int current, int limit, string expected, bool reached)
    {
        var text = Label();
        var view = View<RangeTextView>(("_textComponent", text));
        var heard = new List<string>();
        view.Events.OnValueChangedList.AddListener(() => heard.Add("changed"));
        view.Events.OnLimitReachedList.AddListener(() => heard.Add("limit"));

        view.SetValues(current, limit);

        Assert.Equal(expected, text.Text);
        // The limit counts as reached at or above it, and "limit" always follows "changed". A
        // value past the limit is drawn as it is, 11/10, without being cut.
        Assert.Equal(reached ? ["changed", "limit"] : new[] { "changed" }, heard);
    }

    [Theory]
    [InlineData(false, new[] { "000002", "000004", "000005" })]
    [InlineData(true, new[] { "2", "4", "5" })]
    public void DigitalCounter_CountsOneStepPerFrame_WithoutPassingTheTarget(bool trimZeros, string[] drawn)
    {
        var text = Label();
        var counter = View<DigitalCounter>(("_target", text), ("_step", 2), ("_trimZeros", trimZeros));
        var seen = new List<string>();

        counter.UpdateValue(5);
        // The first step is drawn within UpdateValue itself, so 2 is already there before a frame
        // has run.
        seen.Add(text.Text);
        // Two more steps are due, 4 and then 5, the last cut from 2 to 1. The spare frames would
        // show the counter running past its target.
        for (var i = 0; i < 4; i++)
        {
            Frames(1);
            if (seen[^1] != text.Text) seen.Add(text.Text);
        }

        Assert.Equal(drawn, seen);
        counter.UpdateValueInstantly(0);
        // Trimming removes every zero, so a value of 0 leaves an empty text instead of "0".
        Assert.Equal(trimZeros ? "" : "000000", text.Text);
    }

    [Fact]
    public void DigitalCounter_WithAStepOfZero_StillArrives()
    {
        var text = Label();
        var counter = View<DigitalCounter>(("_target", text), ("_step", 0), ("_format", "0"));

        // A step of 0 taken literally would never move. The target also lies below the start, so
        // this covers counting down as well.
        counter.UpdateValue(-2);
        Frames(3);

        Assert.Equal("-2", text.Text);
    }

    [Fact]
    public void CurrencyPresenters_RedrawOnEveryChange_UntilDestroyed()
    {
        var gold = NewCurrency("Gold", 40);
        var text = Label();
        var counter = View<DirectCounterView>(("_target", text));
        var bar = new SceneObject("Bar").Add<Slider>();
        var progress = View<SliderView>(("_slider", bar));
        var counterPresenter = View<CurrencyCounterPresenter>(("ObservableCurrency", gold), ("_counter", counter));
        View<CurrencyProgressPresenter>(("ObservableCurrency", gold), ("_progressVisualizer", progress));
        Frames(1);
        Assert.Equal("40", text.Text);
        // The bar shows the share of the amount the currency started with: 40 / 40 = 1, then 10 /
        // 40 = 0.25 and 20 / 40 = 0.5.
        Assert.Equal(1f, bar.Value, 5);

        gold.Count = 10;
        Assert.Equal("10", text.Text);
        Assert.Equal(0.25f, bar.Value, 5);

        // Only the counter's presenter goes, so the text must stay at 10 while the bar keeps
        // following the currency.
        counterPresenter.Object.Destroy();
        Frames(1);
        gold.Count = 20;
        Assert.Equal("10", text.Text);
        Assert.Equal(0.5f, bar.Value, 5);
    }

    [Fact]
    public void CurrencyProgressPresenter_ForACurrencyStartingAtZero_SaysWhichCurrency()
    {
        var empty = NewCurrency("Empty");
        var progress = View<SliderView>(("_slider", new SceneObject("Bar").Add<Slider>()), ("Root", new TransformRoot(new SceneObject("Panel").Transform)));
        var presenter = View<CurrencyProgressPresenter>(("ObservableCurrency", empty), ("_progressVisualizer", progress));

        // The starting amount is what the bar divides by, so 0 cannot be used. OnGameStarted is
        // called directly so that the exception reaches the test.
        var error = Assert.Throws<InvalidOperationException>(presenter.OnGameStarted);
        Assert.Contains("'Empty' starts at 0", error.Message);
    }

    (PricePresentor Holder, CurrencyPriceVisualizer Currency, FreePriceVisualizer Free, TextLabel Text) PriceHolder()
    {
        var text = Label();
        var currency = View<CurrencyPriceVisualizer>(("_text", text));
        // View has already woken the visualisers when their groups are added, so they can only
        // find them afterwards.
        currency.Object.Add<CanvasGroup>();
        var free = View<FreePriceVisualizer>();
        free.Object.Add<CanvasGroup>();
        var holder = View<PricePresentor>(("_prices", new PriceVisualizerBase[] { currency, free }));
        return (holder, currency, free, text);
    }

    [Fact]
    public void PriceHolder_ShowsOnlyTheVisualiserForThePriceKind()
    {
        var gold = NewCurrency("Gold", 5);
        var (holder, currency, free, text) = PriceHolder();

        holder.UpdateView(new CurrencyPrice(gold, 7));
        Assert.Equal((1f, 0f), (currency.Group.Alpha, free.Group.Alpha));
        Assert.Equal("x7", text.Text);
        // 5 gold cannot pay 7, so the text is red; a price of exactly 5 can be paid and turns
        // white.
        Assert.Equal(Color.Red, text.Color);
        holder.UpdateView(new CurrencyPrice(gold, 5));
        Assert.Equal(Color.White, text.Color);

        // No price at all is shown just like a free one. The hidden currency look must also stop
        // blocking the pointer, or it would catch presses while invisible.
        foreach (var price in new IPrice?[] { new Free(), null })
        {
            holder.UpdateView(price);
            Assert.Equal((0f, 1f), (currency.Group.Alpha, free.Group.Alpha));
            Assert.False(currency.Group.BlocksPointer);
        }
    }

    [Fact]
    public void RewardPresentor_ShowsACurrencyReward_AndLeavesOtherRewardsAlone()
    {
        var icon = new Sprite { Name = "coin" };
        var gold = NewCurrency("Gold");
        gold.ShopIcon = icon;
        var text = Label();
        var image = new SceneObject("Icon").Add<Image>();
        var view = View<RewardPresentor>(("_countText", text), ("_currencyIcon", image));

        view.UpdateView(new CurrencyReward(gold, 25));
        // A reward of another kind and a null follow the currency reward; both must leave its text
        // and icon in place.
        view.UpdateView(new CustomEventReward("Win"));
        view.UpdateView(null);

        Assert.Equal("x25", text.Text);
        Assert.Same(icon, image.Sprite);
    }

    [Fact]
    public void FillingBarZones_SpacesLinesEvenlyBetweenTheBoards_AndReplacesThemOnEachCall()
    {
        var zones = View<FillingBarZones>();
        LayoutRect Board(float x)
        {
            var board = LayoutRect.Of(new SceneObject("Board"));
            board.Transform.LocalPosition = new Vector3(x, 2f, 0f);
            return board;
        }
        // The line used as the pattern is inactive, so the copies have to be switched on, as
        // checked below.
        var line = LayoutRect.Of(Inactive("Line"));
        zones.LeftBoard = Board(-2f);
        zones.RightBoard = Board(2f);
        zones.prefabLine = line;

        // Returns the share of the width between neighbouring lines, 1 / (count + 1): 0.5 for one
        // line, 0.25 for three and 1 for none.
        Assert.Equal(0.5f, zones.SetLines(1));
        // Kept so that the test can see the old line destroyed, not merely dropped from the list;
        // the later frame lets that happen.
        var first = zones.inGame[0];
        Assert.Equal(0.25f, zones.SetLines(3));
        Frames(1);

        Assert.False(EngineObject.IsAlive(first));
        // The boards are 4 apart, and 4 × 0.25 = 1, so three lines stand at -1, 0 and 1.
        Assert.Equal([-1f, 0f, 1f], zones.inGame.Select(l => l.Transform.LocalPosition.X));
        Assert.All(zones.inGame, l => Assert.True(l.Object.ActiveSelf && l.Transform.Parent == zones.Transform && l.Transform.LocalPosition.Y == 2f));
        Assert.Equal(1f, zones.SetLines(0));
        Assert.Empty(zones.inGame);
    }

    [Fact]
    public void Progressbar_ScalesTheBarByTheShare_AndAnEmptyBarHidesButKeepsATenthOfItsScale()
    {
        var bar = new SceneObject("Bar");
        // The authored X scale of 2 is the full length, and every share is multiplied by it.
        bar.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var background = new SceneObject("Bg");
        var progress = View<Progressbar>(("bar", bar), ("barBg", background));
        Frames(1);

        // The maximum is 4, and a current value of -1 gives a full bar. A value of 1 then gives 2
        // × 1/4 = 0.5.
        progress.SetupProgressbar(4f, -1f);
        Assert.Equal(2f, bar.Transform.LocalScale.X, 5);
        progress.UpdateProgressbar(1f);
        Assert.Equal(0.5f, bar.Transform.LocalScale.X, 5);
        progress.UpdateProgressbar(0f);

        // At 0 the scale stops at a tenth of the full length, 2 × 0.1 = 0.2, and the bar and its
        // background are hidden instead.
        Assert.Equal(0.2f, bar.Transform.LocalScale.X, 5);
        Assert.False(bar.ActiveSelf);
        Assert.False(background.ActiveSelf);
    }
}
