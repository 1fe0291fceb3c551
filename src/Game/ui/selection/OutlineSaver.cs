using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI.Selection;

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
