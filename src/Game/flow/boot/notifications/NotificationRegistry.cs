using System.Globalization;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Flow;

/// <summary>
/// The desktop's stand-in for the phone's notification service: channels are registered here and in
/// the log. Nothing is ever shown or delivered, and nothing here says otherwise.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class NotificationRegistry
{
    static readonly List<NotificationChannel> s_channels = new();

    /// <summary>The registered channels in the order they were first registered.</summary>
    public static IReadOnlyList<NotificationChannel> Channels => s_channels;

    /// <summary>Registers a channel; registering an id again replaces its description in place.</summary>
    public static void Register(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var at = s_channels.FindIndex(c => c.Id == channel.Id);
        if (at >= 0) s_channels[at] = channel;
        else s_channels.Add(channel);
        Log.Info($"Notification channel '{channel.Id}' ({channel.Name}: {channel.Description}, importance {channel.Importance}) registered locally; this build has no notification service.");
    }

    /// <summary>Logs a notification that this build cannot send; it reaches no device.</summary>
    public static void Send(string channelId, string title, string text, DateTime fireTime)
    {
        var known = s_channels.Exists(c => c.Id == channelId) ? "" : " (the channel is not registered)";
        Log.Warning($"Notification '{title}' ({text}) for {fireTime.ToString("u", CultureInfo.InvariantCulture)} on channel '{channelId}'{known} was not sent: this build has no notification service.");
    }

    [StaticReset]
    static void Reset() => s_channels.Clear();
}
