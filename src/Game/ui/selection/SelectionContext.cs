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
