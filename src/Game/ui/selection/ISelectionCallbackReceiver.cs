/*
 * Pairs two argument-free notifications, so a receiver learns only that selection changed.
 */
namespace Kalvor.UI.Selection;

public interface ISelectionCallbackReceiver
{
    void OnSelected();

    void OnDeselected();
}
