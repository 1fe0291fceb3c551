using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.Foundation;

// Some authored fields are filled from content but not read by code.
#pragma warning disable CS0169

namespace Kalvor.UI;

/// <summary>
/// Resumes or leaves the level. The pause itself is the <see cref="PauseWhileOpen"/> of its template,
/// which either button lets go of at once, before its key goes out.
/// </summary>
public sealed class PausePopup : Popup
{
    [Serialized] TextLabel? _coinsCountText;

    public void Resume()
    {
        if (IsClosed) return;
        SoundPlayer.PlaySoundFx("Click");
        Get<PauseWhileOpen>()?.Release();
        EventManager.Invoke(MainEnumEvent.Pause);
        Close();
    }

    public void Home()
    {
        if (IsClosed) return;
        SoundPlayer.PlaySoundFx("Click");
        Get<PauseWhileOpen>()?.Release();
        EventManager.Invoke(GameStatesEM.Restart);
        Close();
    }

    protected override void OnAwake() { }

    protected override void OnPopupStart() => SoundPlayer.PlaySoundFx("Click");
}
