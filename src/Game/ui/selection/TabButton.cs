using Kalvor.Engine;
using Kalvor.Engine.UI;

// Some authored fields are filled from content but not read by code.
#pragma warning disable CS0169

namespace Kalvor.UI.Selection;

/// <summary>A tab of a <see cref="TabGroup"/>: its background shows whether it is the active tab; a click asks the group to make it so.</summary>
public sealed class TabButton : Component, IEnterHandler, IExitHandler, IClickHandler
{
    [Serialized] RootProvider? _root;
    [Serialized] EventList _onTabEnter = new();
    [Serialized] EventList _onTabExit = new();
    [Serialized] EventList _onTabSelected = new();
    [Serialized] EventList _onTabDeselected = new();
    Image? _background;
    bool _isSelected;
    TabGroup? _tabGroup;

    public int Index { get; private set; }

    public EventList OnTabEnter => _onTabEnter;

    public EventList OnTabExit => _onTabExit;

    public EventList OnTabSelectedList => _onTabSelected;

    public EventList OnTabDeselectedList => _onTabDeselected;

    public bool IsSelected => _isSelected;

    /// <exception cref="InvalidOperationException">The button's object carries no image.</exception>
    public Image Background => _background ??= Get<Image>()
        ?? throw new InvalidOperationException($"The tab button {Path} needs an image on its object.");

    public void Init(TabGroup tabGroup, int index)
    {
        _tabGroup = tabGroup ?? throw new ArgumentNullException(nameof(tabGroup));
        Index = index;
        Background.Color = tabGroup.TabIdleColor;
    }

    public void Select()
    {
        Background.Color = Group.TabActiveColor;
        _isSelected = true;
        _onTabSelected.Invoke();
    }

    public void Deselect()
    {
        Background.Color = Group.TabIdleColor;
        _isSelected = false;
        _onTabDeselected.Invoke();
    }

    public void OnPointerEnter(PointerEvent pointer) => _onTabEnter.Invoke();

    /// <remarks>The active tab keeps its look when the pointer leaves it.</remarks>
    public void OnPointerExit(PointerEvent pointer)
    {
        if (!_isSelected) _onTabExit.Invoke();
    }

    public void OnClick(PointerEvent pointer) => Group.OnTabSelected(this);

    TabGroup Group => _tabGroup ?? throw new InvalidOperationException($"The tab button {Path} belongs to no tab group.");
}
