using Kalvor.Engine;

namespace Kalvor.UI.Selection;

/// <remarks>
/// Selecting lets the previous item go first, so selecting the selected item again deselects and
/// reselects it. Only the last item is remembered; nothing forgets it when it is destroyed.
/// </remarks>
public abstract class SelectionContext<T> : Component, ISelectionContext<T> where T : class
{
    public abstract void Select(T item);

    public abstract void Deselect(T item);
}

/// <summary>Shows the selected root and hides the one selected before, as far as their providers allow.</summary>
public sealed class RootSelectionContext : SelectionContext<RootBehavior>
{
    public RootBehavior? PreviousSelected;

    public override void Select(RootBehavior item)
    {
        if (PreviousSelected is not null) Deselect(PreviousSelected);
        item.Show();
        PreviousSelected = item;
    }

    public override void Deselect(RootBehavior item)
    {
        if (EngineObject.IsAlive(item)) item.Hide();
    }
}

public sealed class UIBehaviorSelectionContext : SelectionContext<SelectableUIBehavior>
{
    public SelectableUIBehavior? PreviousSelected;

    public override void Select(SelectableUIBehavior item)
    {
        if (PreviousSelected is not null) Deselect(PreviousSelected);
        item.Selected.Invoke();
        PreviousSelected = item;
    }

    public override void Deselect(SelectableUIBehavior item)
    {
        if (EngineObject.IsAlive(item)) item.Deselected.Invoke();
    }
}

/// <summary>
/// An interface piece with selected and deselected lists, selected through the nearest context of its
/// kind at or above its object; without one it warns once and ignores selection.
/// </summary>
public abstract class ContextItem<TContext> : UIBehaviour where TContext : class
{
    public EventList Selected = new();
    public EventList Deselected = new();
    [Serialized] protected TContext? _context;

    protected abstract string MissingContextWarning { get; }

    protected override void OnWake()
    {
        base.OnWake();
        FindContext();
    }

    public void FindContext()
    {
        _context = GetInParents<TContext>(includeInactive: true);
        if (_context is null) Log.Warning(MissingContextWarning, this);
    }
}

public sealed class SelectableUIBehavior : ContextItem<UIBehaviorSelectionContext>, ISelectable
{
    protected override string MissingContextWarning => "[SelectableUIBehavior] context not found!";

    public void Select() => _context?.Select(this);

    public void Deselect() => _context?.Deselect(this);
}

/// <summary>Keeps one <see cref="SelectionItem"/> selected.</summary>
public sealed class SelectionContext : Component, ISelectionContext<SelectionItem>
{
    public SelectionItem? PreviewSelected;

    public void Select(SelectionItem item)
    {
        if (PreviewSelected is not null) Deselect(PreviewSelected);
        item.Selected.Invoke();
        PreviewSelected = item;
    }

    public void Deselect(SelectionItem item)
    {
        if (EngineObject.IsAlive(item)) item.Deselected.Invoke();
    }
}

public sealed class SelectionItem : ContextItem<SelectionContext>
{
    protected override string MissingContextWarning => "у выбераемого айтема нету контекста";

    public void Select() => _context?.Select(this);
}
