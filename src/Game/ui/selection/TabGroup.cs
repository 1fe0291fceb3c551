using Kalvor.Engine;

// Some authored fields are filled from content but not read by code.
#pragma warning disable CS0169

namespace Kalvor.UI.Selection;

/// <summary>
/// A row of tab buttons, each owning the panel at its index: the active tab takes the active colour and
/// its panel shows while every other panel hides.
/// </summary>
/// <remarks>
/// Without <c>_isCanBeInactive</c> the group has an active tab from its start on; the first enable and the
/// start both select the first tab, so its events run selected, deselected, selected. The group remembers
/// the tab made active last, for when it is enabled again with none active.
/// </remarks>
public sealed class TabGroup : Component
{
    [Serialized] TabButton[] _tabButtons = [];
    [Serialized] TabGroupElement[] _elements = [];
    [Serialized] RootProvider? _temp;
    [Serialized] Color _tabIdleColor = Color.White;
    [Serialized] Color _tabActiveColor = Color.Red;
    [Serialized] bool _isCanBeInactive;
    [Serialized] TabButton? _activeTab;
    [Serialized] TabButton? _lastSelectedTab;

    public Color TabIdleColor => _tabIdleColor;

    public Color TabActiveColor => _tabActiveColor;

    /// <summary>The active tab, none while the group may have none and has none.</summary>
    public TabButton? ActiveTab => _activeTab;

    /// <summary>Replaces the buttons and panels; call before the group wakes, or they keep no index.</summary>
    public void Init(TabButton[] buttons, TabGroupElement[] panels)
    {
        _tabButtons = buttons ?? throw new ArgumentNullException(nameof(buttons));
        _elements = panels ?? throw new ArgumentNullException(nameof(panels));
    }

    protected override void OnWake()
    {
        for (var i = 0; i < _tabButtons.Length; i++) Button(i).Init(this, i);
    }

    protected override void OnEnabled()
    {
        if (_isCanBeInactive || _activeTab is not null) return;
        if (_lastSelectedTab is not null) OnTabSelected(_lastSelectedTab);
        else ShowNextTab();
    }

    protected override void OnStart()
    {
        if (!_isCanBeInactive && _tabButtons.Length > 0) OnTabSelected(Button(0));
    }

    public void OnTabSelected(TabButton? button)
    {
        _activeTab?.Deselect();
        if (button is null) return;

        if (button == _activeTab && _isCanBeInactive)
        {
            _activeTab = null;
            button.Deselect();
            Panel(button.Index).Hide();
        }
        else
        {
            var panel = Panel(button.Index);
            _activeTab = button;
            _lastSelectedTab = button;
            button.Select();
            foreach (var element in _elements)
            {
                var shown = element ?? throw new InvalidOperationException($"The tab group {Path} has an empty panel.");
                if (shown == panel) shown.Show();
                else shown.Hide();
            }
        }

        foreach (var other in _tabButtons)
            if (other != _activeTab) other?.Deselect();
    }

    public void ShowNextTab()
    {
        if (_tabButtons.Length == 0) return;
        var next = _activeTab is null ? 0 : _activeTab.Index + 1;
        OnTabSelected(Button(next >= _tabButtons.Length ? 0 : next));
    }

    /// <remarks>With no tab active the previous of none is the last tab.</remarks>
    public void ShowPreviousTab()
    {
        if (_tabButtons.Length == 0) return;
        var previous = (_activeTab?.Index ?? 0) - 1;
        OnTabSelected(Button(previous < 0 ? _tabButtons.Length - 1 : previous));
    }

    TabButton Button(int index) =>
        _tabButtons[index] ?? throw new InvalidOperationException($"The tab group {Path} has an empty tab button at {index}.");

    TabGroupElement Panel(int index) =>
        index >= 0 && index < _elements.Length && _elements[index] is { } panel
            ? panel
            : throw new InvalidOperationException($"The tab group {Path} has no panel for its tab button {index}; every tab needs the panel at its own index.");
}

/// <summary>One panel of a tab group, shown and hidden through its provider.</summary>
public sealed class TabGroupElement : Component
{
    [Serialized] RootProvider? _root;

    public void Show() => Root.TryShow();

    public void Hide() => Root.TryHide();

    RootProvider Root => _root ?? throw new InvalidOperationException($"The tab panel {Path} has no root provider set.");
}
