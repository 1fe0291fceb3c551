using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Foundation;
using Kalvor.Persistence;

// Some authored fields are filled from content but not read by code.
#pragma warning disable CS0169

namespace Kalvor.UI;

/// <summary>
/// The sound and music switches and the build version. The switches are stored only: the sound service
/// reads its own keys, so sound and music play on whatever they show.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public const string BuildVersionPrefix = "Build version: ";
    public const string BundleVersionPrefix = "Bundle version: ";
    public const string SoundStateKey = "SoundState";
    public const string MusicStateKey = "MusicState";

    [Serialized] Toggle? _soundToggle;
    [Serialized] Toggle? _musicToggle;
    [Serialized] TextLabel? _scoreText;
    [Serialized] TextLabel? _buildVersionText;
    [Serialized] TextLabel? _bundleVersionText;

    /// <summary>Saves the sound toggle's state; bound to its change event.</summary>
    public void SetSound(bool value) => SaveToggle(SoundStateKey, _soundToggle);

    /// <summary>Saves the music toggle's state; bound to its change event.</summary>
    public void SetMusic(bool value) => SaveToggle(MusicStateKey, _musicToggle);

    protected override void OnAwake()
    {
        if (_buildVersionText != null) _buildVersionText!.Text = BuildVersionPrefix + AppServices.Version;
        if (_bundleVersionText != null) _bundleVersionText!.Object.SetActive(false);
    }

    protected override void OnPopupStart()
    {
        // Mirrors the saved state without telling the bound savers.
        _soundToggle?.SetWithoutNotify(SaveManager.Load(SoundStateKey, 1) == 1);
        _musicToggle?.SetWithoutNotify(SaveManager.Load(MusicStateKey, 1) == 1);
    }

    static void SaveToggle(string key, Toggle? toggle)
    {
        SoundPlayer.PlaySoundFx("Click");
        if (toggle is null) return;
        SaveManager.Save(key, toggle.IsOn ? 1 : 0);
    }
}
