using Kalvor.Engine;

namespace Kalvor.UI.Selection;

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
