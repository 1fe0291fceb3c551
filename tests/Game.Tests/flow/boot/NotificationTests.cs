/*
 * Runs PushNotifications on scene objects and checks what it leaves in NotificationRegistry and in
 * the captured log. Each test steps a frame after adding the component, so that its start-up work
 * is done before anything is sent or checked.
 */
using Kalvor.Engine;
using Kalvor.Flow;

namespace Kalvor.Tests.Flow.Boot;

public sealed class NotificationTests : GameWorld
{
    [Fact]
    public void Start_RegistersBothChannelsLocally_DefaultFirst_AndAgainWithTheSameValues()
    {
        using var log = Log.Capture();
        new SceneObject("Notifications").Add<PushNotifications>();
        Frames(1);
        // The second component registers the same two ids again. The registry still lists two
        // channels, while the log gains a line per registration: 2 components x 2 channels = 4.
        new SceneObject("Notifications again").Add<PushNotifications>();
        Frames(1);

        Assert.Equal(
            [("game_default_channel_id", "Default Channel", "Generic notifications", 3),
             ("game_important_channel_id", "Important Channel", "Important messages", 4)],
            NotificationRegistry.Channels.Select(c => (c.Id, c.Name, c.Description, (int)c.Importance)));
        Assert.All(NotificationRegistry.Channels, c => Assert.False(c.CanBypassDnd || c.CanShowBadge || c.EnableLights || c.EnableVibration));
        Assert.Equal(4, log.Entries.Count(e => e.Message.Contains("registered locally")));
    }

    [Fact]
    public void Sending_ReachesNoDevice_AndSaysSo()
    {
        using var log = Log.Capture();
        var notifications = new SceneObject("Notifications").Add<PushNotifications>();
        Frames(1);
        notifications.SendImportantNotify("Come back", "Your coins wait", new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        Assert.True(log.Contains(LogLevel.Warning, "'Come back'"));
        Assert.True(log.Contains(LogLevel.Warning, "on channel 'game_important_channel_id' was not sent"));
    }
}
