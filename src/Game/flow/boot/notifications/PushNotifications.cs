using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>Registers the game's two notification channels when it starts, the default one first.</summary>
/// <remarks>Each start registers them again with the same values.</remarks>
public sealed class PushNotifications : Component
{
    public static readonly NotificationChannel notifyDefaultChannel =
        new("game_default_channel_id", "Default Channel", "Generic notifications", NotificationImportance.Default);

    public static readonly NotificationChannel notifyImportantChannel =
        new("game_important_channel_id", "Important Channel", "Important messages", NotificationImportance.High);

    /// <summary>The component that woke last.</summary>
    public static PushNotifications? Instance { get; private set; }

    protected override void OnWake() => Instance = this;

    protected override void OnStart()
    {
        NotificationRegistry.Register(notifyDefaultChannel);
        NotificationRegistry.Register(notifyImportantChannel);
    }

    public void SendDefaultNotify(string _title, string _text, DateTime _time) =>
        NotificationRegistry.Send(notifyDefaultChannel.Id, _title, _text, _time);

    public void SendImportantNotify(string _title, string _text, DateTime _time) =>
        NotificationRegistry.Send(notifyImportantChannel.Id, _title, _text, _time);

    [StaticReset]
    static void Reset() => Instance = null;
}
