using Kalvor.Engine;
using Kalvor.Events;

namespace Kalvor.UI;

/// <summary>
/// Shows its target from "StartGame" until the level is won, lost or reloaded, and hides it while the
/// game is paused, so a control of the running game is never on screen when it means nothing.
/// </summary>
public sealed class ShownWhilePlaying : Component
{
    [Serialized] SceneObject? _target;
    readonly EventDisposal _disposal = new();
    bool _playing;

    protected override void OnWake()
    {
        EventManager.Add(GameStatesEM.StartGame, () => _playing = true).AddTo(_disposal);
        foreach (var end in new[] { GameStatesEM.OnWin, GameStatesEM.OnFail, GameStatesEM.Restart })
            EventManager.Add(end, () => _playing = false).AddTo(_disposal);
        Show();
    }

    protected override void OnFrame() => Show();

    protected override void OnDestroyed() => _disposal.Dispose();

    void Show()
    {
        var shown = _playing && !PauseWhileOpen.IsPaused;
        if (_target is { } target && target.ActiveSelf != shown) target.SetActive(shown);
    }
}
