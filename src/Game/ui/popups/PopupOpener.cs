using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>
/// For a button: opens a popup of the popups configuration by name, on the screen that opened the popup
/// the button sits in, or on the screen the button sits on.
/// </summary>
public sealed class PopupOpener : Component
{
    [Serialized] string _popupName = string.Empty;
    [Serialized] bool _closeOnBackground = true;

    public string PopupName => _popupName;

    public void Open()
    {
        var screen = Screen ?? throw new InvalidOperationException(
            $"{Path} cannot open '{_popupName}': it is neither inside an opened popup nor on a popup screen.");
        SoundPlayer.PlaySoundFx("Click");
        screen.OpenPopup<Popup>(_popupName, skipBlackButton: !_closeOnBackground);
    }

    BaseScreen? Screen
    {
        get
        {
            var popup = Object.GetInParents<Popup>(includeInactive: true);
            if (popup?.ParentScreen is { } opener && EngineObject.IsAlive(opener)) return opener;
            return Object.GetInParents<BaseScreen>(includeInactive: true);
        }
    }
}
