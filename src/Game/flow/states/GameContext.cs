using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Meta;

namespace Kalvor.Flow;

/// <summary>The game scene's root of the running game flow: the earned-currency counter and the state manager.</summary>
public sealed class GameContext : Component
{
    public InGameEarnedCurrency? EarnedCurrency;
    public GameStatesManager? GameStatesManager;

    /// <summary>The context initialised last; none before the game scene's entry has run.</summary>
    public static GameContext? Instance { get; private set; }

    /// <summary>Publishes this context and starts its state manager listening. Once per run.</summary>
    /// <remarks>A missing counter is not checked here: only a win needs it, and that is where it fails.</remarks>
    public void Init()
    {
        Instance = this;
        this.Require(GameStatesManager, nameof(GameStatesManager)).Init(EarnedCurrency);
    }

    [StaticReset]
    static void Reset() => Instance = null;
}
