/*
 * Checks the static lists that group health components by side. Components enter and leave them as
 * they are enabled, disabled or moved to another side, and the tests query them through GetAll and
 * GetAllEnemysOfTeam.
 */
using Kalvor.Engine;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Damage;

public sealed class DamageRegistryTests : CombatWorld
{
    [Fact]
    public void EnabledComponents_AreListedBySide_AndLeaveTheListWhenDisabled()
    {
        var player = Health(Team.Player, 1f, "Player");
        var enemy = Health(Team.Enemy, 1f, "Enemy");

        Assert.Equal(new[] { enemy }, Damageble.GetAllEnemysOfTeam(Team.Player));
        Assert.Equal(new[] { player }, Damageble.GetAllEnemysOfTeam(Team.Enemy));
        // To the neutral side both others are enemies. The comparison is ordered, so the player's
        // list must come before the enemy's.
        Assert.Equal(new[] { player, enemy }, Damageble.GetAllEnemysOfTeam(Team.Neutral));

        enemy.Object.SetActive(false);
        Assert.Empty(Damageble.GetAll(Team.Enemy));
    }

    [Fact]
    public void SideChangedWhileDisabled_ListsItOnce_AfterItIsEnabledAgain()
    {
        var health = Health(Team.Player, 1f);
        health.Enabled = false;
        // The change files the component under its new side even while it is disabled, so enabling
        // it must not add it a second time.
        health.CurrentTeam = Team.Enemy;
        Assert.Equal(new[] { health }, Damageble.GetAll(Team.Enemy));

        health.Enabled = true;
        Assert.Equal(new[] { health }, Damageble.GetAll(Team.Enemy));
        Assert.Empty(Damageble.GetAll(Team.Player));
    }

    [Fact]
    public void Lookups_WithNoListYet_AreEmpty_AndAValueThatIsNoSideIsRefused()
    {
        Assert.Empty(Damageble.GetAllEnemysOfTeam(Team.Neutral));
        Assert.Empty(Damageble.GetAll(Team.Enemy));
        // A side without a list yields an empty result, but a number outside the enum is an error.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Damageble.GetAllEnemysOfTeam((Team)7));
        Assert.Equal("team", error.ParamName);
    }

    [Fact]
    public void EnablingAnyComponent_BindsTheKillStatistic()
    {
        var created = new List<Damageble>();
        // Subscribed before Health runs, because the event is raised while that helper enables the
        // component.
        Damageble.OnCreate += created.Add;
        var health = Health(Team.Player, 1f);
        Assert.Equal(new[] { health }, created);
        Assert.Equal(0, Kills());
    }
}
