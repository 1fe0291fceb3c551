/*
 * Drives a row of three tab buttons and their panels through presses, stepping, pointer exits and
 * re-enabling, then checks the active tab, the visible panels and the events raised. The
 * constructor builds everything while the group object is inactive, leaving a test free to change
 * the group's fields before Begin wakes it and runs a frame. Buttons, elements and panels are
 * matched by index, and every listener writes to _heard with its tab's name in front.
 */
using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.UI;
using Kalvor.UI.Selection;

namespace Kalvor.Tests.UI.Selection;

public sealed class TabGroupTests : GameWorld
{
    readonly List<string> _heard = new();
    readonly SceneObject _groupObject;
    readonly TabGroup _group;
    readonly TabButton[] _buttons;
    readonly SceneObject[] _panels;

    public TabGroupTests()
    {
        _groupObject = new SceneObject("Tabs");
        _groupObject.SetActive(false);
        _buttons = new TabButton[3];
        _panels = new SceneObject[3];
        var elements = new TabGroupElement[3];
        for (var i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each listener keeps its own name; a lambda using i
            // directly would read 3 by the time an event fires.
            var name = "Tab" + i;
            var buttonObject = new SceneObject(name);
            buttonObject.Add<Image>();
            _buttons[i] = buttonObject.Add<TabButton>();
            _buttons[i].OnTabSelectedList.AddListener(() => _heard.Add(name + " selected"));
            _buttons[i].OnTabDeselectedList.AddListener(() => _heard.Add(name + " deselected"));
            _buttons[i].OnTabExit.AddListener(() => _heard.Add(name + " exit"));
            _panels[i] = new SceneObject("Panel" + i);
            // Hidden from the start, so a visible panel is one the group has shown.
            _panels[i].SetActive(false);
            elements[i] = new SceneObject("Element" + i).Add<TabGroupElement>().With("_root", new TransformRoot(_panels[i].Transform));
        }
        _group = _groupObject.Add<TabGroup>();
        // Init comes before waking, because the group picks its first tab as soon as it is
        // enabled.
        _group.Init(_buttons, elements);
    }

    void Begin()
    {
        _groupObject.SetActive(true);
        Frames(1);
    }

    void Press(int index) => _buttons[index].OnClick(new PointerEvent());

    bool[] Shown => _panels.Select(p => p.ActiveSelf).ToArray();

    /// <summary>
    /// Matches by prefix, which holds while indexes have one digit: "Tab1" would also match
    /// "Tab10".
    /// </summary>
    List<string> SelectionsOf(int index) => _heard.Where(h => h.StartsWith("Tab" + index) && !h.EndsWith("exit")).ToList();

    [Fact]
    public void FirstEnable_SelectsTheFirstTabTwice_ShowingOnlyItsPanelInTheActiveColour()
    {
        Begin();

        // The first tab is selected twice on start, and the second selection deselects it first,
        // which gives three events instead of one.
        Assert.Equal(["Tab0 selected", "Tab0 deselected", "Tab0 selected"], SelectionsOf(0));
        Assert.Equal([true, false, false], Shown);
        Assert.Equal([Color.Red, Color.White, Color.White], _buttons.Select(b => b.Background.Color));
    }

    [Fact]
    public void PressingTheActiveTab_RunsItsEventsAgain_AndLeavesItsPanelShown()
    {
        Begin();
        // Drops the start-up events so that only those of the press are compared.
        _heard.Clear();

        Press(0);

        Assert.Equal(["Tab0 deselected", "Tab0 selected"], SelectionsOf(0));
        Assert.Same(_buttons[0], _group.ActiveTab);
        Assert.Equal([true, false, false], Shown);
    }

    [Fact]
    public void TabThatMayBeInactive_HidesItsPanelWhenPressedAgain_AndShowsItOnTheNextPress()
    {
        // Has to be set before Begin: with it on, the group starts with no active tab, where it
        // would otherwise select the first.
        _group.With("_isCanBeInactive", true);
        Begin();
        Assert.Null(_group.ActiveTab);
        Assert.Equal([false, false, false], Shown);

        Press(1);
        Assert.Equal([false, true, false], Shown);
        // Pressing the active tab turns it off and leaves none active; the third press turns it on
        // again.
        Press(1);
        Assert.Null(_group.ActiveTab);
        Assert.Equal([false, false, false], Shown);
        Press(1);
        Assert.Same(_buttons[1], _group.ActiveTab);
        Assert.Equal([false, true, false], Shown);
    }

    [Fact]
    public void NextAndPreviousTabs_WrapAroundTheRow()
    {
        Begin();
        // From tab 0, back wraps to 2, forward wraps to 0, and forward again reaches 1.
        _group.ShowPreviousTab();
        Assert.Same(_buttons[2], _group.ActiveTab);
        _group.ShowNextTab();
        Assert.Same(_buttons[0], _group.ActiveTab);
        _group.ShowNextTab();

        Assert.Same(_buttons[1], _group.ActiveTab);
        Assert.Equal([false, true, false], Shown);
        Assert.Equal([false, true, false], _buttons.Select(b => b.IsSelected));
    }

    [Fact]
    public void PointerLeavingTheActiveTab_RaisesNoExit_WhileLeavingAnIdleTabDoes()
    {
        Begin();
        _buttons[0].OnPointerExit(new PointerEvent());
        _buttons[1].OnPointerExit(new PointerEvent());

        // Only the idle tab is heard, so the active one swallows its own exit.
        Assert.Equal(["Tab1 exit"], _heard.Where(h => h.EndsWith("exit")));
    }

    [Fact]
    public void ReenabledGroup_KeepsTheTabLastMadeActive()
    {
        Begin();
        Press(2);
        _groupObject.SetActive(false);
        // The first enabling picks tab 0; a later one must keep tab 2 instead of starting over.
        _groupObject.SetActive(true);
        Frames(1);

        Assert.Same(_buttons[2], _group.ActiveTab);
        Assert.Equal([false, false, true], Shown);
    }

    [Fact]
    public void TabWithoutAPanelAtItsIndex_IsRefusedWithAClearError()
    {
        Begin();
        // Three buttons now share one element, so index 2 has no panel. The press must fail with a
        // message naming that button, not with a bare index error.
        _group.Init(_buttons, [_buttons[0].Object.Add<TabGroupElement>()]);

        var error = Assert.Throws<InvalidOperationException>(() => Press(2));
        Assert.Contains("no panel for its tab button 2", error.Message);
    }
}
