using Kalvor.Foundation;

namespace Kalvor.UI;

/// <summary>The popup templates that screens open by type or by name, their dimming background, and the end-of-level delays.</summary>
[Config("Popups", 51)]
[CreateMenu("Config/Popups", "PopupsConfig")]
public sealed class PopupsConfig : ObjectConfig<PopupsConfig>
{
    /// <summary>Seconds of game time between a win and the win popup.</summary>
    public float AfterWin = 3f;

    /// <summary>Seconds of game time between a loss and the lose popup.</summary>
    public float AfterLose = 3f;

    public List<Popup?> popups = new();

    /// <summary>Made under every opened popup.</summary>
    public PopupBackground? PopupsBackground;

    protected override void OnLoaded()
    {
        // A delay below zero has no meaning; say which one rather than let the popup come at once.
        if (AfterWin < 0f || float.IsNaN(AfterWin)) throw new InvalidDataException($"{Path}: AfterWin is {AfterWin}; a delay cannot be below 0 seconds.");
        if (AfterLose < 0f || float.IsNaN(AfterLose)) throw new InvalidDataException($"{Path}: AfterLose is {AfterLose}; a delay cannot be below 0 seconds.");
    }

    /// <summary>The first template that is a <typeparamref name="T"/>, in list order.</summary>
    /// <exception cref="NullReferenceException">No template is one.</exception>
    public T GetPopup<T>() where T : Popup
    {
        foreach (var popup in popups)
            if (popup is T match) return match;
        throw new NullReferenceException("Popup With Type " + typeof(T).FullName + " not exist in config");
    }

    /// <summary>The first template whose object is named exactly <paramref name="popupName"/>.</summary>
    /// <exception cref="NullReferenceException">No template has that name.</exception>
    /// <exception cref="InvalidCastException">The template of that name is not a <typeparamref name="T"/>.</exception>
    public T GetPopup<T>(string popupName) where T : Popup
    {
        foreach (var popup in popups)
        {
            if (popup is null || popup.Object.Name != popupName) continue;
            // Handing back nothing here would only fail later, far from the misnamed entry.
            return popup as T ?? throw new InvalidCastException(
                $"The popup '{popupName}' in the popups configuration is a {popup.GetType().Name}, not a {typeof(T).Name}.");
        }
        throw new NullReferenceException("Popup With Name " + popupName + " not exist in config");
    }
}
