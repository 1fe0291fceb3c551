using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>An interface piece shown and hidden by the canvas group on its own object.</summary>
public abstract class UIBehaviour : Component
{
    [Serialized] CanvasGroup? _canvasGroup;

    /// <exception cref="InvalidOperationException">The object carries no canvas group.</exception>
    public CanvasGroup Group => _canvasGroup ??= Get<CanvasGroup>()
        ?? throw new InvalidOperationException($"{Path} needs a canvas group on its object.");

    protected override void OnWake() => _canvasGroup ??= Get<CanvasGroup>();

    /// <summary>Fully visible and catching the pointer, or invisible and letting it through.</summary>
    public void SetActive(bool isActive)
    {
        Group.Alpha = isActive ? 1f : 0f;
        Group.BlocksPointer = isActive;
    }
}

/// <summary>A piece of interface shown and hidden through its canvas group alone, such as a selection frame.</summary>
public sealed class UIMarker : UIBehaviour { }
