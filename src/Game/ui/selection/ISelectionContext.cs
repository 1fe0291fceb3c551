namespace Kalvor.UI.Selection;

/// <summary>Keeps one selected item and lets the one before it go.</summary>
public interface ISelectionContext<in T>
{
    void Select(T item);

    void Deselect(T item);
}
