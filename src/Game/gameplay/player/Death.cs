using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>A character's fall at death: its ragdoll takes over from the animation.</summary>
public sealed class Death : Component
{
    [Serialized] Ragdoll? _ragdoll;

    public void PlayDeath() =>
        (_ragdoll ?? throw new InvalidOperationException($"'{Path}' has no ragdoll (_ragdoll) to fall with.")).IsRagdollActive = true;
}
