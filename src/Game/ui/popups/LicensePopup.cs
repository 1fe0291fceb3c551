using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.UI;

/// <summary>The terms of use: read them in the browser, accept them, or leave the game.</summary>
public sealed class LicensePopup : Popup
{
    public const string AcceptKey = "LicenseAccept";

    /// <summary>The web address of the terms document; only an absolute https address is opened.</summary>
    [HttpsAddress] public string URL = string.Empty;

    public void OpenURL()
    {
        SoundPlayer.PlaySoundFx("Click");
        AppServices.OpenUrl(URL);
    }

    public void Accept()
    {
        SoundPlayer.PlaySoundFx("Click");
        SaveManager.Save(AcceptKey, 1);
        Close();
    }

    public void Exit() => AppServices.Quit();

    protected override void OnAwake() { }

    protected override void OnPopupStart() { }
}
