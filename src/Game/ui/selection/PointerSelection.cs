using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
using Kalvor.Engine.UI;

namespace Kalvor.UI.Selection;

public interface IRayProvider
{
    Ray CreateRay();
}

/// <summary>Decides which object a ray picks.</summary>
public interface ISelector
{
    void Check(Ray ray);

    Transform? GetSelection();
}

/// <summary>What happens to an object when it is picked and when it is let go.</summary>
public interface ISelectionResponse
{
    void OnSelect(Transform selection);

    void OnDeselect(Transform selection);
}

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

/// <summary>The camera's ray through the pointer.</summary>
public sealed class MouseScreenRayProvider : Component, IRayProvider
{
    [Serialized] Camera? _camera;

    public void Reset() => _camera = Scenes.FindFirst<Camera>();

    public Ray CreateRay() =>
        (_camera ?? throw new InvalidOperationException($"The ray provider {Path} has no camera set.")).ScreenPointToRay(Controls.PointerPosition);
}

/// <summary>Picks what the ray hits first, when it carries the selectable tag.</summary>
public sealed class RayCastBasedTagSelector : Component, ISelector
{
    [Serialized] string _selectableTag = "Selectable";
    Transform? _selection;

    public void Check(Ray ray)
    {
        _selection = null;
        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit) && hit.Transform.Object.CompareTag(_selectableTag))
            _selection = hit.Transform;
    }

    public Transform? GetSelection() => _selection;
}

/// <summary>Picks the selectable the ray points at most directly, when it points within the threshold.</summary>
public sealed class ResponsiveSelector : Component, ISelector
{
    [Serialized] Selectable[] _selectables = [];
    [Serialized] float _threshold = 0.97f;
    Transform? _selection;

    public void Reset() => _selectables = Scenes.FindAll<Selectable>(includeInactive: true).ToArray();

    public void Check(Ray ray)
    {
        _selection = null;
        var best = 0f;
        var direction = Normalized(ray.Direction);
        foreach (var selectable in _selectables)
        {
            if (!EngineObject.IsAlive(selectable)) continue;
            var score = Vector3.Dot(direction, Normalized(selectable.Transform.Position - ray.Origin));
            selectable.LookPercentage = score;
            if (score > best && score > _threshold)
            {
                _selection = selectable.Transform;
                best = score;
            }
        }
    }

    public Transform? GetSelection() => _selection;

    static Vector3 Normalized(Vector3 vector) => vector.Length() > 1e-5f ? Vector3.Normalize(vector) : Vector3.Zero;
}

/// <summary>An object a <see cref="ResponsiveSelector"/> can pick; holds its latest look score.</summary>
public sealed class Selectable : Component
{
    public float LookPercentage;
}

public sealed class DebugSelectionResponse : Component, ISelectionResponse
{
    public void OnSelect(Transform selection) => Log.Info(selection.Object.Name + " selected");

    public void OnDeselect(Transform selection) => Log.Info(selection.Object.Name + " deselected");
}

/// <summary>Switches the outline of picked objects that have one.</summary>
public sealed class OutlineSelectionResponse : Component, ISelectionResponse
{
    public void OnSelect(Transform selection) => Switch(selection, true);

    public void OnDeselect(Transform selection) => Switch(selection, false);

    static void Switch(Transform selection, bool on)
    {
        if (selection.Object.Get<OutlineSaver>()?.Outline is { } outline) outline.Enabled = on;
    }
}

/// <summary>Holds an object's outline, off until the object is selected.</summary>
public sealed class OutlineSaver : Component
{
    public Outline? Outline;

    public void Reset() => Outline = GetInChildren<Outline>(includeInactive: true);

    protected override void OnStart()
    {
        if (Outline is not null) Outline.Enabled = false;
    }
}
