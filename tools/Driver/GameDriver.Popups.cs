using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.UI;

namespace Kalvor.Driver;

// The popups between a boot and a level's start, answered as a player answers them.
public sealed partial class GameDriver
{
    /// <summary>The game's popup screen, once the interface scene is loaded.</summary>
    public static GameScreen? PlayScreen => Scenes.FindLoaded("UI")?.GetRoot<GameScreen>();

    /// <summary>The boot scene's popup screen, where the terms are asked for.</summary>
    public static BaseScreen? BootScreen => Scenes.FindLoaded("Boot")?.GetRoot<BaseScreen>();

    /// <summary>The popup on top of the game's popup screen, if any.</summary>
    public static Popup? Shown => TopPopup(PlayScreen);

    public static Popup? TopPopup(BaseScreen? screen) =>
        screen is { CurrentPopupsP.Count: > 0 } ? screen.CurrentPopupsP.Peek() : null;

    /// <summary>
    /// Waits for the level's start popup after a boot or a level: the terms are accepted when they are
    /// asked for, and a day's reward offered first is collected, then closed with the same button.
    /// </summary>
    public StartGamePopup ToStartPopup()
    {
        Until(() => Shown is StartGamePopup or StickyFactorPopup || TopPopup(BootScreen) is LicensePopup, 20f,
            "the terms, the daily reward or the start popup to open");
        if (TopPopup(BootScreen) is LicensePopup terms)
        {
            Tap(terms.Object, "Panel/AcceptButton");
            Until(() => Shown is StartGamePopup or StickyFactorPopup, 20f, "the daily reward or the start popup after the terms");
        }
        if (Shown is StickyFactorPopup daily)
        {
            Tap(daily.Object, "Panel/CollectButton");
            Tap(daily.Object, "Panel/CollectButton");
            Until(() => Shown is StartGamePopup, 20f, "the start popup after the daily reward");
        }
        return (StartGamePopup)Shown!;
    }

    /// <summary>Taps Play on the start popup that is open.</summary>
    public void PressPlay()
    {
        if (Shown is not StartGamePopup start) throw new StuckException($"No start popup is open to press Play on (showing: {Shown?.Name ?? "nothing"}).");
        Tap(start.Object, "Panel/PlayButton");
    }
}
