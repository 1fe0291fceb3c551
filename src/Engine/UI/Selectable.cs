namespace Kalvor.Engine.UI;

/// <summary>The base of controls the player operates: its own switch, and the canvas groups above it.</summary>
public abstract class Selectable : Component
{
    [Serialized] bool _interactable = true;

    /// <summary>The control's own switch.</summary>
    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>It reacts now: switched on, running, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Object);

    public LayoutRect Rect => LayoutRect.Of(Object);

    protected internal override void OnWake() => LayoutRect.Of(Object);
}
