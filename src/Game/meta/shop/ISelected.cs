namespace Kalvor.Meta;

/// <summary>How a shop item is chosen and let go in a shop screen.</summary>
public interface ISelected
{
    void Select();
    void Deselect();
    bool IsSelected();
}
