using Kalvor.Engine;

namespace Kalvor.UI.Selection;

/// <summary>What happens to an object when it is picked and when it is let go.</summary>
public interface ISelectionResponse
{
    void OnSelect(Transform selection);

    void OnDeselect(Transform selection);
}
