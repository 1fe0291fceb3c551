using Kalvor.Engine;
using Kalvor.Foundation;
using Kalvor.Persistence;

namespace Kalvor.Meta;

/// <summary>
/// The selected visual variant, saved as its index in <see cref="VisualConfig"/>'s list, and the
/// announcement of a change. The selection lives only in the save store.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class VisualManager
{
    public const string SaveKey = "SELECTED_VISUAL_VARIANT";
    const int StartVariant = -1;

    static VisualConfig? _config;
    static Action<VisualData>? s_onChangeVisual;

    public static event Action<VisualData>? OnChangeVisual
    {
        add => s_onChangeVisual += value;
        remove => s_onChangeVisual -= value;
    }

    /// <summary>The configuration, fetched again whenever the cached one is gone.</summary>
    public static VisualConfig Config
    {
        get
        {
            if (!EngineObject.IsAlive(_config)) _config = VisualConfig.Instance;
            return _config!;
        }
    }

    /// <summary>The saved variant, or the start variant while nothing is chosen.</summary>
    /// <remarks>
    /// A saved index outside the list (the list shrank, or the save is damaged) is reported and reads as
    /// the start variant; the saved value stays until the next choice.
    /// </remarks>
    /// <exception cref="InvalidOperationException">Set to a variant that is not in the configured list.</exception>
    public static VisualData? SelectedVisual
    {
        get
        {
            var index = SaveManager.Load(SaveKey, StartVariant);
            if (index == StartVariant) return Config.SelectedFromStart;
            var all = Config.AllVisualVatiantsInGame;
            if (index >= 0 && index < all.Count) return all[index];
            Log.Error($"The saved visual variant {index} is outside the {all.Count} configured ones; the start variant is shown.");
            return Config.SelectedFromStart;
        }
        set
        {
            var index = IndexOf(value);
            if (index < 0)
                throw new InvalidOperationException("Виузал " + (value?.Name ?? "null") + " не задан в конфигах как используемый в игре!");
            SaveManager.Save(SaveKey, index);
            s_onChangeVisual?.Invoke(value!);
        }
    }

    /// <summary>Selects the entry after the current one, cycling; from an unlisted start variant, the second entry.</summary>
    public static void NextVisual()
    {
        var all = Config.AllVisualVatiantsInGame;
        if (all.Count == 0) throw new InvalidOperationException("VisualConfig lists no visual variant to step to.");
        var next = Math.Max(IndexOf(SelectedVisual), 0) + 1;
        if (next >= all.Count) next = 0;
        SelectedVisual = all[next];
    }

    static int IndexOf(VisualData? visual)
    {
        var all = Config.AllVisualVatiantsInGame;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is not null && all[i] == visual) return i;
        return -1;
    }

    [StaticReset]
    static void Reset()
    {
        _config = null;
        s_onChangeVisual = null;
    }
}
