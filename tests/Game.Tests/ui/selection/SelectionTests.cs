/*
 * Exercises selection contexts, pointer selectors and selection responses in a live GameWorld,
 * comparing what was heard with the expected sequence. Pointer tests build an inactive object
 * through Manager, which gathers a ray, a selector, a response and the SelectionManager, then
 * wakes them together. Click then feeds a press and a release through InputState.Current, and the
 * manager answers through the response and its own events. Both write to one list, so the asserts
 * check the order between them as well as the calls. Context tests skip the pointer and call
 * Select and Deselect directly.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
using Kalvor.Engine.UI;
using Kalvor.UI;
using Kalvor.UI.Selection;
using Selectable = Kalvor.UI.Selection.Selectable;

namespace Kalvor.Tests.UI.Selection;

/// <summary>A ray fixed by the test, standing for the pointer through a camera.</summary>
public sealed class FixedRay : Component, IRayProvider
{
    /// <summary>
    /// Starts at the origin looking along +Z, so a target at (0, 0, 10) lies dead ahead until a
    /// test replaces the ray.
    /// </summary>
    public Ray Ray = new(Vector3.Zero, Vector3.UnitZ);

    public Ray CreateRay() => Ray;
}

/// <summary>Writes what it is told into a shared list.</summary>
public sealed class RecordingResponse : Component, ISelectionResponse
{
    /// <summary>
    /// Manager's event listeners append "selected" and "empty" to this same list, which is how a
    /// test sees that the response is told before the event is raised.
    /// </summary>
    public readonly List<string> Heard = new();

    public void OnSelect(Transform selection) => Heard.Add("select " + selection.Object.Name);

    public void OnDeselect(Transform selection) => Heard.Add("deselect " + selection.Object.Name);
}

public sealed class SelectionTests : GameWorld
{
    readonly List<string> _heard = new();

    /// <summary>
    /// The press and the release each get a frame of their own, so code that reads input once per
    /// frame sees both. A second Click counts as a new press only because the first one let go.
    /// </summary>
    void Click()
    {
        InputState.Current.ReportPointerButton(0, true);
        Frames(1);
        InputState.Current.ReportPointerButton(0, false);
        Frames(1);
    }

    [Fact]
    public void RootSelectionContext_ShowsTheSelectedRoot_AndHidesTheOneBefore()
    {
        var context = new SceneObject("Context").Add<RootSelectionContext>();
        RootBehavior Root(string name)
        {
            var obj = new SceneObject(name);
            // Roots start hidden, so a root found active later can only have been shown by the
            // context.
            obj.SetActive(false);
            return obj.Add<RootBehavior>().With("_root", new TransformRoot(obj.Transform));
        }
        var a = Root("A");
        var b = Root("B");

        context.Select(a);
        context.Select(b);
        Assert.Equal((false, true), (a.Object.ActiveSelf, b.Object.ActiveSelf));
        // Selecting the current root again must leave it shown; a context that showed the new root
        // and then hid the previous one would hide B here.
        context.Select(b);
        Assert.True(b.Object.ActiveSelf);
        context.Select(a);
        Assert.Equal((true, false), (a.Object.ActiveSelf, b.Object.ActiveSelf));
    }

    [Fact]
    public void InterfaceItems_FindTheContextAboveThem_AndReselectingAnItemDeselectsItFirst()
    {
        var context = new SceneObject("Context");
        // The context stays inactive while the items are built beneath it, so they wake only once
        // they have their parent and their listeners.
        context.SetActive(false);
        context.Add<UIBehaviorSelectionContext>();
        SelectableUIBehavior Item(string name)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(context.Transform);
            var item = obj.Add<SelectableUIBehavior>();
            item.Selected.AddListener(() => _heard.Add(name + " selected"));
            item.Deselected.AddListener(() => _heard.Add(name + " deselected"));
            return item;
        }
        var a = Item("A");
        var b = Item("B");
        context.SetActive(true);

        a.Select();
        b.Select();
        // Reselecting B adds "B deselected" and then "B selected", so listeners get a full pair
        // even though the choice has not changed.
        b.Select();
        // A is no longer the current item, yet Deselect still raises its event and gives the last
        // entry.
        a.Deselect();

        Assert.Equal(["A selected", "A deselected", "B selected", "B deselected", "B selected", "A deselected"], _heard);
    }

    [Fact]
    public void ItemsWithoutAContext_WarnInTheirOwnWords_AndIgnoreSelection()
    {
        // Capture opens before the object wakes, so a warning is caught whether it comes on waking
        // or on Select.
        using var log = Log.Capture();
        var lonely = new SceneObject("Lonely");
        lonely.SetActive(false);
        var uiItem = lonely.Add<SelectableUIBehavior>();
        var item = lonely.Add<SelectionItem>();
        uiItem.Selected.AddListener(() => _heard.Add("selected"));
        item.Selected.AddListener(() => _heard.Add("selected"));
        lonely.SetActive(true);

        uiItem.Select();
        item.Select();

        Assert.Empty(_heard);
        Assert.True(log.Contains(LogLevel.Warning, "[SelectableUIBehavior] context not found!"));
        // The message is matched as written, so a change of wording in the component has to be
        // made here too.
        Assert.True(log.Contains(LogLevel.Warning, "у выбераемого айтема нету контекста"));
    }

    (SelectionManager Manager, RecordingResponse Response, FixedRay Ray) Manager(Action<SceneObject> addSelector)
    {
        // Nothing here hands the parts to one another; they only share an object. It therefore
        // stays inactive until the ray, selector, response and manager are all on it, so that each
        // is there to be found on waking.
        var obj = new SceneObject("Selection");
        obj.SetActive(false);
        var ray = obj.Add<FixedRay>();
        addSelector(obj);
        var response = obj.Add<RecordingResponse>();
        var manager = obj.Add<SelectionManager>();
        manager.Events.OnSelectedList.AddListener(() => response.Heard.Add("selected"));
        manager.Events.OnSelectionEmptyList.AddListener(() => response.Heard.Add("empty"));
        obj.SetActive(true);
        return (manager, response, ray);
    }

    static Selectable Target(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.Add<Selectable>();
    }

    [Fact]
    public void ResponsiveSelector_PicksOnlyWhatTheRayPointsAtWithinTheThreshold_AndScoresEverySelectable()
    {
        var ahead = Target("Ahead", new Vector3(0f, 0f, 10f));
        var aside = Target("Aside", new Vector3(3f, 0f, 10f)); // about 16.7 degrees off: score 0.958
        // Aside is listed first, so picking Ahead cannot be put down to array order.
        var (_, response, ray) = Manager(o => o.Add<ResponsiveSelector>().With("_selectables", new[] { aside, ahead }));

        Click();
        // The second press hits the item already selected and adds nothing to the list.
        Click();
        Assert.Equal(["select Ahead", "selected"], response.Heard);
        Assert.Equal(1f, ahead.LookPercentage, 4);
        // The score is the cosine of the angle between the ray and the direction to the target: 10
        // / √(3² + 10²) = 10 / 10.44 ≈ 0.958. The item that was not picked is scored too.
        Assert.Equal(0.958f, aside.LookPercentage, 3);

        // The ray now runs straight through Aside, and one press must drop Ahead before taking
        // Aside.
        ray.Ray = new Ray(Vector3.Zero, new Vector3(3f, 0f, 10f));
        Click();
        Assert.Equal(["select Ahead", "selected", "deselect Ahead", "select Aside", "selected"], response.Heard);
    }

    [Fact]
    public void PressesOnNothing_EachRaiseTheEmptySelection()
    {
        var (_, response, ray) = Manager(o => o.Add<ResponsiveSelector>().With("_selectables", new[] { Target("Only", new Vector3(0f, 0f, 10f)) }));
        Click();
        // Turned away from the target, the first press deselects it and reports "empty"; the
        // second has nothing left to deselect but reports "empty" again.
        ray.Ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        Click();
        Click();

        Assert.Equal(["select Only", "selected", "deselect Only", "empty", "empty"], response.Heard);
    }

    [Fact]
    public void TagSelector_PicksTheFirstHitOnlyWhenItCarriesTheTag()
    {
        SceneObject Box(string name, float z, string tag)
        {
            var obj = new SceneObject(name) { Tag = tag };
            obj.Transform.Position = new Vector3(0f, 0f, z);
            obj.Add<BoxCollider>();
            return obj;
        }
        // Near stands in front without the tag, so the first press gives "empty": the selector
        // does not look past the first hit to the tagged box behind it.
        var near = Box("Near", 5f, "Untagged");
        Box("Far", 10f, "Selectable");
        var (_, response, _) = Manager(o => o.Add<RayCastBasedTagSelector>());
        Frames(1);

        Click();
        near.Destroy();
        // A frame passes after Destroy so that Near is gone before the next ray; were it still
        // hit, the press would report "empty" again.
        Frames(1);
        Click();

        Assert.Equal(["empty", "select Far", "selected"], response.Heard);
    }

    [Fact]
    public void OutlineResponse_SwitchesTheOutlineOfObjectsThatHaveOne_AndIgnoresTheRest()
    {
        var marked = new SceneObject("Marked");
        var outline = marked.Add<Outline>();
        marked.Add<OutlineSaver>().Outline = outline;
        var response = new SceneObject("Response").Add<OutlineSelectionResponse>();
        Frames(1);
        // The outline is already off after one frame, before the response has been called, so the
        // later true comes from OnSelect.
        Assert.False(outline.Enabled);

        response.OnSelect(marked.Transform);
        Assert.True(outline.Enabled);
        // Plain has neither an outline nor an OutlineSaver; the call has to pass without throwing.
        response.OnSelect(new SceneObject("Plain").Transform);
        response.OnDeselect(marked.Transform);
        Assert.False(outline.Enabled);
    }
}
