using System.Globalization;
using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Gameplay;

/// <summary>A skin of the older skin cycler, with its saved lock state.</summary>
public sealed class SkinContainer
{
    public const string LockedKeyPrefix = "SKIN_LOCKED_";

    [Serialized] int ID;
    [Serialized] List<SkinPartContainer> skinPack = new();
    [Serialized] bool isStartLocked;
    [Serialized] int price;
    [Serialized] string Name = string.Empty;

    public int Id { get => ID; set => ID = value; }
    public List<SkinPartContainer> SkinPack => skinPack;
    public bool IsStartLocked { get => isStartLocked; set => isStartLocked = value; }
    public int Price { get => price; set => price = value; }
    public string SkinName { get => Name; set => Name = value ?? string.Empty; }

    string LockedKey => LockedKeyPrefix + ID.ToString(CultureInfo.InvariantCulture);

    /// <summary>Saved as the text "True" or "False"; a skin never saved reads as its start state.</summary>
    public bool isLocked
    {
        get
        {
            var text = SaveManager.Load(LockedKey, isStartLocked.ToString());
            return bool.TryParse(text, out var locked)
                ? locked
                : throw new FormatException($"The lock state saved under \"{LockedKey}\" is \"{text}\", which is neither True nor False");
        }
        set => SaveManager.Save(LockedKey, value.ToString());
    }

    /// <summary>Shows every part, each renderer wearing its own copy of the part's material.</summary>
    public void Activate()
    {
        foreach (var part in skinPack)
        {
            part.Object?.SetActive(true);
            if (part.Renderer is not null && part.Material is not null) part.Renderer.SharedMaterial = part.Material.Copy();
        }
    }
}
