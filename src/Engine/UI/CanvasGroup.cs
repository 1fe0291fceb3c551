namespace Kalvor.Engine.UI;

/// <summary>
/// Settings shared by a subtree: its alpha multiplies every graphic below, and its switches turn off
/// interaction (controls below stop reacting but still catch the pointer) and pointer blocking (the
/// pointer passes through the subtree to whatever lies underneath). Groups nest by multiplying and AND-ing.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Serialized] float _alpha = 1f;
    [Serialized] bool _interactable = true;
    [Serialized] bool _blocksPointer = true;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get => _interactable; set => _interactable = value; }

    public bool BlocksPointer { get => _blocksPointer; set => _blocksPointer = value; }

    /// <summary>The product of the alphas of every enabled group at or above <paramref name="obj"/>.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.Get<CanvasGroup>() is { Enabled: true } group) alpha *= group._alpha;
        return alpha;
    }

    /// <summary>True unless an enabled group at or above <paramref name="obj"/> turns interaction off.</summary>
    public static bool InteractableAt(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.Get<CanvasGroup>() is { Enabled: true, _interactable: false }) return false;
        return true;
    }

    /// <summary>True unless an enabled group at or above <paramref name="obj"/> lets the pointer through.</summary>
    public static bool BlocksPointerAt(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.Get<CanvasGroup>() is { Enabled: true, _blocksPointer: false }) return false;
        return true;
    }
}
