using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>Kept from an earlier project for the data that names it; it holds and does nothing.</summary>
[Serializable]
public sealed class DamageEffectsInfo;

/// <summary>Marks a member of a team, for content that names it; it holds and does nothing.</summary>
public sealed class TeamMember : Component;

/// <summary>A team's data asset, for content that names it; it holds and does nothing.</summary>
public sealed class TeamSO : Asset;

/// <summary>Marks an object meant for pooling, for content that names it; it holds and does nothing.</summary>
public sealed class PoolableObject : Component;
