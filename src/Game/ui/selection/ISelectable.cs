using Kalvor.Engine;

namespace Kalvor.UI.Selection;

public interface ISelectable
{
    void Select();

    void Deselect();
}

/// <summary>Tells its plain subscribers when it is selected and deselected.</summary>
public abstract class SelectableComponent : Component, ISelectable
{
    public event Action? Selected;
    public event Action? Deselected;

    public virtual void Select() => Selected?.Invoke();

    public virtual void Deselect() => Deselected?.Invoke();
}
