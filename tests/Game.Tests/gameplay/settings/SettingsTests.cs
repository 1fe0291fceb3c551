/*
 * Checks Settings.Get, which finds a settings group by its type: a group the asset leaves out
 * gives null, whereas a type that no property is declared as throws. The first test writes its own
 * asset, and the last switches to the repository's content to check the values there.
 */
using Kalvor.Engine.Content;
using Kalvor.Foundation;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class SettingsTests : GameplayWorld
{
    sealed class FastTimeSettings : SettingsBase { }

    [Fact]
    public void Get_ReturnsTheAssetsGroups_AndNothingForAGroupTheAssetLeavesOut()
    {
        WriteSettings(playerGroup: null);
        var time = Settings.Get<TimeSettings>();
        Assert.NotNull(time);
        Assert.Equal(SlowMo, time.SlowMoTimeScale);
        Assert.Equal(ScaleDuration, time.ScaleInOutDuration);
        Assert.Equal(1f, Settings.Get<RouteSettings>()!.EnemyShootDelay);
        Assert.Null(Settings.Get<PlayerSettings>());
    }

    [Fact]
    public void Get_WithATypeNoPropertyIsDeclaredAs_ThrowsNamingIt_EvenForTheBaseType()
    {
        var unknown = Assert.Throws<Exception>(() => Settings.Get<FastTimeSettings>());
        Assert.Equal($"Settings {typeof(FastTimeSettings).FullName} not fount", unknown.Message);
        // The lookup wants the declared type itself, so asking for the base class does not return
        // some group derived from it.
        var baseType = Assert.Throws<Exception>(() => Settings.Get<SettingsBase>());
        Assert.Equal("Settings Kalvor.Gameplay.SettingsBase not fount", baseType.Message);
    }

    [Fact]
    public void TheShippedAsset_GivesEveryValueTheGameReads()
    {
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        // Follows the change of root, so that the groups below are read from the repository's
        // content.
        ObjectConfig.Reset();
        var time = Settings.Get<TimeSettings>()!;
        var player = Settings.Get<PlayerSettings>()!;
        var route = Settings.Get<RouteSettings>()!;
        var enemy = Settings.Get<EnemySettings>()!;
        // At 0 time would stand still and at 1 nothing would slow down, so both ends are shut out.
        Assert.InRange(time.SlowMoTimeScale, 0.01f, 0.99f);
        Assert.All(new[]
        {
            time.ScaleInOutDuration, player.RunningSpeed, player.RunningStoppingDistance, player.StoppingDistance,
            player.AimDuration, player.RotationSpeed, player.RotationToTargetDuration, player.ClimbDuration,
            route.EnemyShootDelay, enemy.AimDuration, enemy.RotationSpeed,
        }, value => Assert.True(value > 0f));
    }
}
