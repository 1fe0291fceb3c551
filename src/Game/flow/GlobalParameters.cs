using System.Globalization;
using Kalvor.Engine;
using Kalvor.Flow.Legacy;
using Kalvor.Persistence;

namespace Kalvor.Flow;

/// <summary>Saved values several modules share; every access goes to the save store, nothing is cached.</summary>
public static class GlobalParameters
{
    public const string SkinIDKey = "SkinIDG";
    public const string LevelNumberKey = "LEVELNUM";
    public const string AttemptCountKeyFormat = "ATTEMPT_COUNT_{0}";

    /// <summary>The skin chosen by the older skin cycler.</summary>
    public static int SkinID
    {
        get => SaveManager.Load(SkinIDKey, 0);
        set => SaveManager.Save(SkinIDKey, value);
    }

    /// <summary>A level number counted up by the win popup, saved as text ("3").</summary>
    /// <remarks>
    /// The text is written and read in the invariant culture, so a save reads back the same on any device.
    /// A text that is not a number reads as the default 1, with an error logged; the stored text stays.
    /// </remarks>
    public static double DoubleLevelNumber
    {
        get
        {
            var text = SaveManager.Load(LevelNumberKey, "1");
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number)) return number;
            Log.Error($"The saved level number \"{LevelNumberKey}\" is '{text}', not a number; it reads as 1.");
            return 1d;
        }
        set => SaveManager.Save(LevelNumberKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Attempts at the older level manager's current level; the key is built at each access.</summary>
    public static int AttemptCount
    {
        get => SaveManager.Load(AttemptKey, 0);
        set => SaveManager.Save(AttemptKey, value);
    }

    static string AttemptKey => string.Format(CultureInfo.InvariantCulture, AttemptCountKeyFormat, LegacyLevelManager.CurrentLevelIndex);
}
