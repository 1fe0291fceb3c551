namespace Kalvor.Gameplay;

/// <summary>The side a character or a hit belongs to. A neutral hit hurts every side.</summary>
public enum Team
{
    Player = 0,
    Enemy = 1,
    Neutral = 2,
}

/// <summary>Carries nothing; kept for content that names it.</summary>
public interface ITeam { }

/// <summary>Carries nothing; kept for content that names it.</summary>
public sealed class DefaultTeams { }
