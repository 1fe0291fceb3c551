using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>One look of the game; the asset itself is the variant's identity.</summary>
[CreateMenu("Game/Visual", "Visual")]
public class VisualData : Asset { }

/// <summary>A variant that starts locked or open, with saved lock, progress and selection values.</summary>
/// <remarks>Nothing in the game advances the progress or unlocks a variant; the values are only kept.</remarks>
[CreateMenu("Game/Unlockable Visual", "Unlockable Visual")]
public sealed class UnlockableVisualData : VisualData
{
    public const string SelectedInProgressKey = "STATIC_Selected_ID_InProgress";
    public const string ProgressKeyPrefix = "PROGRESS_SELECTED_";
    public const string LockedKeySuffix = "_locked";

    public string ID = string.Empty;
    public bool IsLockedAtStart;
    public int levelsToUnlock = 8;
    public Sprite? Sprite;
    public Sprite? SpriteBackground;

    /// <summary>The id of the unlockable variant being progressed; one value shared by every variant.</summary>
    public string CurrentSelectedID
    {
        get => SaveManager.Load(SelectedInProgressKey, "-1");
        set => SaveManager.Save(SelectedInProgressKey, value);
    }

    public int Progress
    {
        get => SaveManager.Load(ProgressKeyPrefix + ID, 0);
        set => SaveManager.Save(ProgressKeyPrefix + ID, value);
    }

    /// <summary>Saved as the text "True" or "False"; read case-insensitively.</summary>
    /// <exception cref="FormatException">The saved text is not a boolean.</exception>
    public bool IsLocked
    {
        get
        {
            var key = ID + LockedKeySuffix;
            var text = SaveManager.Load(key, BoolText(IsLockedAtStart));
            if (bool.TryParse(text, out var locked)) return locked;
            throw new FormatException($"The saved lock state '{key}' of visual '{Name}' is '{text}', not True or False.");
        }
        set => SaveManager.Save(ID + LockedKeySuffix, BoolText(value));
    }

    static string BoolText(bool value) => value ? "True" : "False";
}
