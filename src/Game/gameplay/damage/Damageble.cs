using System.Numerics;
using Kalvor.Engine;
using Kalvor.Meta;

namespace Kalvor.Gameplay;

/// <summary>The editor-bound lists of a health component.</summary>
public sealed class DamagebleEvents
{
    [Serialized] EventList _onDead = new();
    [Serialized] EventList _onTakeDamage = new();
    [Serialized] EventList _onHeal = new();

    public EventList OnDead => _onDead ??= new();
    public EventList OnTakeDamage => _onTakeDamage ??= new();
    public EventList OnHeal => _onHeal ??= new();
}

/// <summary>
/// Hit points and a side. Hits from the own side are refused unless the attacker is neutral; health
/// reaching exactly 0 kills once; the damage effects on the same object run after each accepted hit.
/// </summary>
/// <remarks>
/// Order of one hit: health falls (<see cref="TakeDamage"/>, <see cref="OnTakeDamageGlobal"/>, the editor
/// list, <see cref="OnHPChange"/>), then on death the kill count, <see cref="OnDeath"/>, the editor list and
/// <see cref="OnDeathDamagable"/>, then the effects. Main thread only.
/// </remarks>
public partial class Damageble : Component, IDamageble
{
    [Trackable("Enemy Kills")] public const string EnemyKillsAnalyticsKey = "Enemy Kills";

    [Serialized] Team _team = Team.Player;
    [Serialized] bool _isImmortal;
    [Serialized] float _maxHp;
    [Serialized] DamagebleEvents _events = new();

    bool _isAlive;
    float _hp;
    DamagablesEffect[] _damagablesEffects = Array.Empty<DamagablesEffect>();
    readonly List<DamagablesEffect> _effectScratch = new();

    /// <summary>New health after each change.</summary>
    public event Action<float>? OnHPChange;

    /// <summary>The change of the maximum: new minus old.</summary>
    public event Action<float>? MaxHPChanged;

    /// <summary>The amount by which health fell.</summary>
    public event Action<float>? TakeDamage;

    /// <summary>The amount of a heal.</summary>
    public event Action<float>? OnHeal;

    public event Action? OnDeath;

    public event Action<Damageble>? OnDeathDamagable;

    /// <summary>A settable direction for whoever wants one.</summary>
    public virtual Vector3 RagdollDir { get; set; }

    public virtual float MAXHp
    {
        get => _maxHp;
        set
        {
            var old = _maxHp;
            _maxHp = value;
            MaxHPChanged?.Invoke(value - old);
        }
    }

    /// <summary>Current health, kept between 0 and the maximum; an immortal component is always at its maximum.</summary>
    public virtual float HP
    {
        get => _hp;
        set
        {
            if (value == _hp) return;
            var target = value > _maxHp ? _maxHp : _isImmortal ? _maxHp : value;
            if (target < 0f) target = 0f;
            if (target < _hp)
            {
                TakeDamage?.Invoke(_hp - target);
                OnTakeDamageGlobal?.Invoke(this);
                Events.OnTakeDamage.Invoke();
            }
            _hp = target;
            OnHPChange?.Invoke(target);
        }
    }

    public virtual bool IsImmortal
    {
        get => _isImmortal;
        set => _isImmortal = value;
    }

    public new virtual bool IsAlive => _isAlive;

    public DamagebleEvents Events => _events ??= new DamagebleEvents();

    protected sealed override void OnWake()
    {
        _effectScratch.Clear();
        Object.GetAll(_effectScratch);
        _damagablesEffects = _effectScratch.ToArray();
        _effectScratch.Clear();
        ResetHP();
        OnAwake();
    }

    /// <summary>Runs once when the component wakes, after health is set to its maximum.</summary>
    protected virtual void OnAwake() { }

    protected override void OnEnabled()
    {
        Register(this, _team);
        OnCreate?.Invoke(this);
        VariableTracker.BindKey(EnemyKillsAnalyticsKey);
    }

    protected override void OnDisabled()
    {
        Unregister(this, _team);
        OnDestroy?.Invoke(this);
    }

    /// <summary>The full hit; refused by an immortal component and by one of the attacker's own side unless the attacker is neutral.</summary>
    public virtual void DealDamage(float damage, Team team, IDamageParameter[] damageParameters)
    {
        if (_isImmortal || (team != Team.Neutral && team == _team)) return;
        HP = _hp - damage;

        var diedNow = false;
        if (_hp == 0f && _isAlive)
        {
            if (_team == Team.Enemy) VariableTracker.AddValue(EnemyKillsAnalyticsKey, 1);
            _isAlive = false;
            diedNow = true;
            OnDeath?.Invoke();
            Events.OnDead.Invoke();
            OnDeathDamagable?.Invoke(this);
        }

        foreach (var effect in _damagablesEffects)
            if (diedNow || _isAlive || effect.AllowApplyAfterDead)
                effect.TakeDamage(damage, team, damageParameters);
    }

    /// <summary>A raw loss of health through the setter alone.</summary>
    public void DealDamage(float damage) => HP = _hp - damage;

    /// <summary>Health up by <paramref name="value"/>, for a heal of the component's own side only.</summary>
    public virtual void Heal(int value, Team team)
    {
        if (team != _team) return;
        OnHeal?.Invoke(value);
        HP = _hp + value;
    }

    /// <summary>Alive again at full health, without an event.</summary>
    public virtual void ResetHP()
    {
        _isAlive = true;
        _hp = _maxHp;
    }

    /// <summary>A neutral hit of the whole health; false when the component is immortal.</summary>
    public bool TryKill()
    {
        DealDamage(_hp, Team.Neutral, Array.Empty<IDamageParameter>());
        return !_isImmortal;
    }

    /// <summary>Kills even an immortal component, which stays immortal afterwards.</summary>
    public void ForceKill()
    {
        var immortal = _isImmortal;
        _isImmortal = false;
        TryKill();
        _isImmortal = immortal;
    }

    public void SetImmortal(bool value) => IsImmortal = value;
}
