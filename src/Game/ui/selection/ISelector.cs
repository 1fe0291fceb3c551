using Kalvor.Engine;

namespace Kalvor.UI.Selection;

/// <summary>Decides which object a ray picks.</summary>
public interface ISelector
{
    void Check(Ray ray);

    Transform? GetSelection();
}
