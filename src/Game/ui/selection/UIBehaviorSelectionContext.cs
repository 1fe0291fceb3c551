/*
 * Keeps one interface item selected by invoking the event lists the items themselves carry.
 */
using Kalvor.Engine;

namespace Kalvor.UI.Selection;

public sealed class UIBehaviorSelectionContext : SelectionContext<SelectableUIBehavior>
{
    public SelectableUIBehavior? PreviousSelected;

    public override void Select(SelectableUIBehavior item)
    {
        if (PreviousSelected is not null) Deselect(PreviousSelected);
        item.Selected.Invoke();
        PreviousSelected = item;
    }

    /// <summary>
    /// Leaves PreviousSelected set, so the next Select deselects that item again if alive.
    /// </summary>
    public override void Deselect(SelectableUIBehavior item)
    {
        if (EngineObject.IsAlive(item)) item.Deselected.Invoke();
    }
}
