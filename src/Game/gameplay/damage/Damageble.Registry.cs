using Kalvor.Foundation;

namespace Kalvor.Gameplay;

// Every enabled health component by side, and the static notices about all of them.
public partial class Damageble
{
    // A short list of sides rather than a dictionary keyed by the enum: generic code over a type of ours
    // is compiled at run time, which the first level's first health component paid for.
    static readonly List<Side> _allDamagableByTeam = new();

    sealed class Side(Team team)
    {
        public readonly Team Team = team;
        public readonly List<Damageble> Members = new();
    }

    static List<Damageble>? MembersOf(Team team)
    {
        foreach (var side in _allDamagableByTeam)
            if (side.Team == team) return side.Members;
        return null;
    }

    /// <summary>Any health component was enabled.</summary>
    public static event Action<Damageble>? OnCreate;

    /// <summary>Any health component was disabled.</summary>
    public static event Action<Damageble>? OnDestroy;

    /// <summary>The health of any component fell.</summary>
    public static event Action<Damageble>? OnTakeDamageGlobal;

    /// <summary>The side; changing it moves the component to the new side's list, even while it is disabled.</summary>
    public virtual Team CurrentTeam
    {
        get => _team;
        set
        {
            if (value == _team) return;
            Unregister(this, _team);
            Register(this, value);
            _team = value;
        }
    }

    /// <summary>The enabled components of the given side; empty when the side has none.</summary>
    public static IReadOnlyList<Damageble> GetAll(Team team) =>
        MembersOf(team) is { } list ? list : Array.Empty<Damageble>();

    /// <summary>The components a side fights: the other side's, or for neutral everyone's, Player first.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a side.</exception>
    public static IReadOnlyList<Damageble> GetAllEnemysOfTeam(Team team) => team switch
    {
        Team.Player => GetAll(Team.Enemy),
        Team.Enemy => GetAll(Team.Player),
        Team.Neutral => [.. GetAll(Team.Player), .. GetAll(Team.Enemy)],
        _ => throw new ArgumentOutOfRangeException(nameof(team), team, "A side is Player, Enemy or Neutral."),
    };

    static void Register(Damageble damageble, Team team)
    {
        var list = MembersOf(team);
        if (list is null)
        {
            var side = new Side(team);
            _allDamagableByTeam.Add(side);
            list = side.Members;
        }
        // A side change while disabled has already listed it; being listed twice would count it twice.
        foreach (var listed in list)
            if (ReferenceEquals(listed, damageble)) return;
        list.Add(damageble);
    }

    static void Unregister(Damageble damageble, Team team)
    {
        if (MembersOf(team) is not { } list) return;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], damageble)) { list.RemoveAt(i); return; }
    }

    [StaticReset]
    static void ResetRegistry()
    {
        _allDamagableByTeam.Clear();
        OnCreate = null;
        OnDestroy = null;
        OnTakeDamageGlobal = null;
    }
}
