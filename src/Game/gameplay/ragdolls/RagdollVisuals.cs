using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Marks the holder of a ragdoll's alternative looks; it has no behaviour of its own.</summary>
public sealed class RagdollVisuals : Component { }

/// <summary>Two alternative looks of a ragdoll.</summary>
public sealed class RagdollVisual
{
    public bool needSetVisual = true;
    public List<RagdollVisualContainer> visualContainers = new()
    {
        new() { VisualType = RagdollVisualType.Visual1 },
        new() { VisualType = RagdollVisualType.Visual2 },
    };
}

/// <summary>One look and the object that shows it.</summary>
public sealed class RagdollVisualContainer
{
    public RagdollVisualType VisualType;
    public SceneObject? VisualObject;
}

public enum RagdollVisualType
{
    Visual1 = 0,
    Visual2 = 1,
}
