/*
 * Traces selection by writing the object's name to the info log; the transform must not be null.
 */
using Kalvor.Engine;

namespace Kalvor.UI.Selection;

public sealed class DebugSelectionResponse : Component, ISelectionResponse
{
    public void OnSelect(Transform selection) => Log.Info(selection.Object.Name + " selected");

    public void OnDeselect(Transform selection) => Log.Info(selection.Object.Name + " deselected");
}
