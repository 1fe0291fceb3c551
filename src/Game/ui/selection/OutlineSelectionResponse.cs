/*
 * Routes both selection callbacks through Switch, which sets the outline held by the picked
 * object's OutlineSaver.
 */
using Kalvor.Engine;

namespace Kalvor.UI.Selection;

/// <summary>Switches the outline of picked objects that have one.</summary>
public sealed class OutlineSelectionResponse : Component, ISelectionResponse
{
    public void OnSelect(Transform selection) => Switch(selection, true);

    public void OnDeselect(Transform selection) => Switch(selection, false);

    static void Switch(Transform selection, bool on)
    {
        // Without a saver or an outline, nothing happens.
        if (selection.Object.Get<OutlineSaver>()?.Outline is { } outline) outline.Enabled = on;
    }
}
