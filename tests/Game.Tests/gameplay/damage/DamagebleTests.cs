/*
 * Checks the rules of taking damage, dying, healing and changing the maximum, along with the order
 * in which the outside world hears of them. Observe subscribes to the signals of one component and
 * writes them into a list, and RecordingEffect writes into the same list, so a single comparison
 * covers both content and order. Kills reads the tracked statistic, which the tests use to see
 * which deaths count.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Damage;

public sealed class DamagebleTests : CombatWorld
{
    /// <summary>
    /// Call it after the setup hits, since only what happens from then on is logged. Recording
    /// effects have no log until this point and stay silent before it.
    /// </summary>
    static List<string> Observe(Damageble health)
    {
        var log = new List<string>();
        health.TakeDamage += v => log.Add($"take {v}");
        // This event is static and fires for other components too, so the log accepts only the
        // observed one.
        Damageble.OnTakeDamageGlobal += d => { if (ReferenceEquals(d, health)) log.Add("global"); };
        health.Events.OnTakeDamage.AddListener(() => log.Add("editor take"));
        health.OnHPChange += v => log.Add($"hp {v}");
        // The count is read inside the handler, so the text shows whether the kill was tracked
        // before the death was announced.
        health.OnDeath += () => log.Add($"death, kills {Kills()}");
        health.Events.OnDead.AddListener(() => log.Add("editor dead"));
        health.OnDeathDamagable += _ => log.Add("death with component");
        foreach (var effect in health.Object.GetAll<RecordingEffect>()) effect.Log = log;
        return log;
    }

    [Fact]
    public void KillingHit_RaisesHealthEvents_ThenCountsTheKill_ThenDeath_ThenEffects()
    {
        var enemy = Health(Team.Enemy, 3f, addEffects: o => o.Add<RecordingEffect>());
        var log = Observe(enemy);

        // A hit of 5 on 3 health reports a loss of 3, the health really taken, while the effect
        // still receives the full 5.
        enemy.DealDamage(5f, Team.Player, Array.Empty<IDamageParameter>());

        Assert.Equal(new[]
        {
            "take 3", "global", "editor take", "hp 0",
            "death, kills 1", "editor dead", "death with component", "effect Target 5 Player",
        }, log);
        Assert.False(enemy.IsAlive);
        Assert.Equal(0f, enemy.HP);
    }

    [Fact]
    public void ADamagedKillsRecord_DoesNotStopTheDeath()
    {
        // The stored record can't be parsed. Counting then starts from nothing, so this kill gives
        // 1, and the failure shows up only as a logged error.
        Kalvor.Engine.Preferences.Prefs.SetString("Analytics." + Damageble.EnemyKillsAnalyticsKey, "{broken");
        using var capture = Log.Capture();
        var enemy = Health(Team.Enemy, 1f);

        enemy.DealDamage(1f, Team.Player, Array.Empty<IDamageParameter>());

        Assert.False(enemy.IsAlive);
        Assert.Equal(1, Kills());
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Enemy Kills"));
    }

    [Fact]
    public void SecondHitOnTheDead_OnlyReportsZeroHealth_AndRunsOnlyEffectsAllowedAfterDeath()
    {
        var enemy = Health(Team.Enemy, 1f, addEffects: o =>
        {
            o.Add<RecordingEffect>();
            o.Add<RecordingEffect>().AllowApplyAfterDead = true;
        });
        enemy.DealDamage(1f, Team.Player, Array.Empty<IDamageParameter>());
        var log = Observe(enemy);

        enemy.DealDamage(1f, Team.Player, Array.Empty<IDamageParameter>());

        // No loss, kill or death is reported again. Of the two effects, only the one allowed after
        // death writes a line.
        Assert.Equal(new[] { "hp 0", "effect Target 1 Player" }, log);
        Assert.Equal(1, Kills());
    }

    [Theory]
    [InlineData(Team.Player, Team.Player, false)]
    [InlineData(Team.Enemy, Team.Enemy, false)]
    [InlineData(Team.Player, Team.Enemy, true)]
    [InlineData(Team.Enemy, Team.Player, true)]
    [InlineData(Team.Player, Team.Neutral, true)]
    [InlineData(Team.Enemy, Team.Neutral, true)]
    [InlineData(Team.Neutral, Team.Neutral, true)]
    [InlineData(Team.Neutral, Team.Player, true)]
    public void OwnSideIsRefused_UnlessTheAttackerIsNeutral(Team target, Team attacker, bool accepted)
    {
        var health = Health(target, 3f, addEffects: o => o.Add<RecordingEffect>());
        var log = Observe(health);

        health.DealDamage(1f, attacker, Array.Empty<IDamageParameter>());

        // A hit is refused only when both sides are equal and not neutral: Player on Player leaves
        // 3, Neutral on Neutral leaves 2.
        Assert.Equal(accepted ? 2f : 3f, health.HP);
        if (!accepted) Assert.Empty(log);
        else Assert.Contains($"effect Target 1 {attacker}", log);
    }

    [Fact]
    public void Immortal_RefusesEveryHit_AndAnyHealthChangeSetsTheMaximum()
    {
        var health = Health(Team.Player, 4f, addEffects: o => o.Add<RecordingEffect>());
        health.DealDamage(3f, Team.Enemy, Array.Empty<IDamageParameter>());
        health.SetImmortal(true);
        var log = Observe(health);

        // A neutral attacker passes the side rule, so only immortality can refuse this hit.
        health.DealDamage(10f, Team.Neutral, Array.Empty<IDamageParameter>());
        Assert.Empty(log);
        Assert.Equal(1f, health.HP);

        // This overload names no side and reaches the health change itself. While immortal, that
        // change stores the maximum, so health goes from 1 to 4 instead of falling below zero.
        health.DealDamage(2f);
        Assert.Equal(4f, health.HP);
        Assert.Equal(new[] { "hp 4" }, log);
        Assert.False(health.TryKill());
        Assert.True(health.IsAlive);

        // Unlike TryKill, this ignores immortality and leaves the flag set.
        health.ForceKill();
        Assert.False(health.IsAlive);
        Assert.True(health.IsImmortal);
    }

    [Fact]
    public void ZeroMaximum_TheFirstAcceptedHitKills()
    {
        // Health starts at 0, yet the component counts as alive: death follows from an accepted
        // hit, not from the value alone.
        var enemy = Health(Team.Enemy, 0f);
        var deaths = 0;
        enemy.OnDeath += () => deaths++;

        enemy.DealDamage(1f, Team.Player, Array.Empty<IDamageParameter>());

        Assert.Equal(1, deaths);
        Assert.False(enemy.IsAlive);
    }

    [Fact]
    public void PlayerDeath_CountsNoEnemyKill()
    {
        Health(Team.Player, 1f).DealDamage(1f, Team.Enemy, Array.Empty<IDamageParameter>());
        Assert.Equal(0, Kills());
    }

    [Fact]
    public void Heal_OnlyForTheOwnSide_AndNeverAboveTheMaximum()
    {
        var player = Health(Team.Player, 5f);
        var log = new List<string>();
        player.OnHeal += v => log.Add($"heal {v}");
        player.OnHPChange += v => log.Add($"hp {v}");

        player.Heal(2, Team.Enemy);
        Assert.Empty(log);

        player.Heal(2, Team.Player);
        Assert.Equal(new[] { "heal 2", "hp 5" }, log); // above the maximum: the maximum is stored and reported

        player.DealDamage(3f, Team.Enemy, Array.Empty<IDamageParameter>());
        log.Clear();
        // Health is 2 after the hit, so this gives 4; the heal of 9 below would reach 13 and is
        // cut to 5.
        player.Heal(2, Team.Player);
        Assert.Equal(new[] { "heal 2", "hp 4" }, log);
        player.Heal(9, Team.Player);
        Assert.Equal(5f, player.HP);
    }

    [Fact]
    public void MaximumChange_ReportsTheDifference_AndLeavesHealthAlone()
    {
        var health = Health(Team.Player, 5f);
        var changes = new List<float>();
        health.MaxHPChanged += changes.Add;
        health.MAXHp = 8f;
        health.MAXHp = 6f;
        // Each value is new minus old: 8 - 5 = 3, then 6 - 8 = -2. Health stays at 5 because a
        // higher maximum doesn't refill it and 6 is still above it.
        Assert.Equal(new[] { 3f, -2f }, changes);
        Assert.Equal(5f, health.HP);
    }
}
