using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Foundation;

namespace Kalvor.Flow.Legacy;

/// <summary>The older flow's player hooks: preparing the player asks for it to be made, and making it hands over the player's marker.</summary>
public sealed class PlayerLogic : Component
{
    readonly EventDisposal _disposal = new();

    protected override void OnWake()
    {
        EventManager.Add<LevelDataBase?>(MainEnumEvent.PreparePlayer, _ => EventManager.Invoke(MainEnumEvent.GeneratePlayer)).AddTo(_disposal);
        EventManager.Add(MainEnumEvent.GeneratePlayer, () => EventManager.Invoke<SinglePlayer?>(GenerateEnumEM.SetPlayer, SinglePlayer.Instance)).AddTo(_disposal);
        EventManager.Add(GameStatesEM.OnFail, () => { }).AddTo(_disposal);
    }

    protected override void OnDestroyed() => _disposal.Dispose();
}

/// <summary>Marks the player's object; the one enabled last is the player.</summary>
public sealed class SinglePlayer : Component
{
    public static SinglePlayer? Instance { get; private set; }

    protected override void OnEnabled() => Instance = this;

    [StaticReset]
    static void ResetInstance() => Instance = null;
}
