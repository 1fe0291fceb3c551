using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Foundation;
using Kalvor.Persistence;

// Some authored fields are filled from content but not read by code.
#pragma warning disable CS0169

namespace Kalvor.UI;

/// <summary>
/// The sound and music switches and the build version. Flipping a switch saves it and hands it to the
/// sound service at once (<see cref="SoundSwitches"/>).
/// </summary>
public sealed class SettingsPopup : Popup
{
    public const string BuildVersionPrefix = "Build version: ";
    public const string BundleVersionPrefix = "Bundle version: ";
    public const string SoundStateKey = SoundSwitches.SoundStateKey;
    public const string MusicStateKey = SoundSwitches.MusicStateKey;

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
        _soundToggle?.SetWithoutNotify(SoundSwitches.SoundOn);
        _musicToggle?.SetWithoutNotify(SoundSwitches.MusicOn);
    }

    static void SaveToggle(string key, Toggle? toggle)
    {
        SoundPlayer.PlaySoundFx("Click");
        if (toggle is null) return;
        SaveManager.Save(key, toggle.IsOn ? 1 : 0);
        SoundSwitches.Apply();
    }
}
