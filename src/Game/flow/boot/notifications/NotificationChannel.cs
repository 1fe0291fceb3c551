namespace Kalvor.Flow;

/// <summary>How strongly a channel's notifications interrupt; the values are the phone platform's levels.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>Whether a notification shows on a locked screen; the values are the phone platform's.</summary>
public enum LockScreenVisibility
{
    Public = 1,
    Private = 0,
    Secret = -1,
}

/// <summary>The description of one notification channel; everything beyond id, name, description and importance stays at its zero value.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance)
{
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[] VibrationPattern { get; init; } = [];
    public LockScreenVisibility LockScreenVisibility { get; init; }
}
