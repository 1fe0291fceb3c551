using Kalvor.Engine;
using Kalvor.Engine.Input;

namespace Kalvor.UI.Selection;

/// <summary>
/// On each press of the main pointer button, picks a scene object through the ray provider and selector
/// beside it and tells the response what was selected and let go.
/// </summary>
/// <remarks>Pressing the selected object again changes nothing; a press on nothing lets the selection go.</remarks>
public sealed class SelectionManager : Component
{
    [Serializable]
    public sealed class SelectionEvents
    {
        [Serialized] EventList _onSelected = new();
        [Serialized] EventList _onSelectionEmpty = new();

        public EventList OnSelectedList => _onSelected;

        public EventList OnSelectionEmptyList => _onSelectionEmpty;

        public void OnSelected() => _onSelected.Invoke();

        public void OnSelectionEmpty() => _onSelectionEmpty.Invoke();
    }

    [Serialized] SelectionEvents _events = new();
    IRayProvider? _rayProvider;
    ISelector? _selector;
    ISelectionResponse? _selectionResponse;
    Transform? _currentSelection;

    public SelectionEvents Events => _events;

    protected override void OnWake()
    {
        _rayProvider = Get<IRayProvider>();
        _selector = Get<ISelector>();
        _selectionResponse = Get<ISelectionResponse>();
    }

    protected override void OnFrame()
    {
        if (!Controls.IsPointerPressed(0) || _rayProvider is null || _selector is null) return;
        _selector.Check(_rayProvider.CreateRay());
        var selection = _selector.GetSelection();

        var current = EngineObject.IsAlive(_currentSelection) ? _currentSelection : null;
        if (current is not null && current == selection) return;
        if (current is not null) _selectionResponse?.OnDeselect(current);

        _currentSelection = selection;
        if (selection is null) _events.OnSelectionEmpty();
        else
        {
            _selectionResponse?.OnSelect(selection);
            _events.OnSelected();
        }
    }
}
