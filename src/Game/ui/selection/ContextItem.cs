using Kalvor.Engine;

namespace Kalvor.UI.Selection;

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

public sealed class SelectionItem : ContextItem<SelectionContext>
{
    protected override string MissingContextWarning => "у выбераемого айтема нету контекста";

    public void Select() => _context?.Select(this);
}
