using Kalvor.Engine;
using Kalvor.Flow;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>
/// The older skin cycler: steps through its skins, shows the current one, and keeps the saved skin id
/// on an unlocked skin.
/// </summary>
public sealed class PlayerSkins : Component
{
    [Serialized] List<SkinContainer> containers = new();
    [Serialized] List<SceneObject?> allDeactivateObjects = new();
    int selectedIndex;

    public static PlayerSkins? Instance { get; private set; }

    public List<SkinContainer> Containers => containers;
    public List<SceneObject?> AllDeactivateObjects => allDeactivateObjects;
    public int SelectedIndex => selectedIndex;

    [StaticReset]
    static void ResetInstance() => Instance = null;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (containers.Count == 0) throw new InvalidOperationException($"{Path}: no skins to choose from");
        if (!containers.Exists(c => c.Id == GlobalParameters.SkinID)) GlobalParameters.SkinID = containers[0].Id;
        ShowSaved();
    }

    /// <summary>Shows the skin of the saved id, as chosen in the shop; an unknown id leaves the current skin on.</summary>
    public void ShowSaved()
    {
        var saved = GlobalParameters.SkinID;
        var index = containers.FindIndex(c => c.Id == saved);
        if (index < 0) return;
        selectedIndex = index;
        SetActiveSkin();
        containers[selectedIndex].Activate();
    }

    public void NextSkin()
    {
        selectedIndex = selectedIndex + 1 >= containers.Count ? 0 : selectedIndex + 1;
        ApplySelected();
    }

    public void PreviousSkin()
    {
        selectedIndex = selectedIndex - 1 < 0 ? containers.Count - 1 : selectedIndex - 1;
        ApplySelected();
    }

    public void UpdateSelected() => ApplySelected();

    public SkinContainer GetSkinData(out int index)
    {
        index = selectedIndex;
        return containers[selectedIndex];
    }

    /// <summary>Turns off every listed object that still exists.</summary>
    public void SetActiveSkin()
    {
        foreach (var obj in allDeactivateObjects)
            if (EngineObject.IsAlive(obj)) obj!.SetActive(false);
    }

    // A locked skin is shown as a preview; only an unlocked one becomes the saved choice.
    void ApplySelected()
    {
        SetActiveSkin();
        var skin = containers[selectedIndex];
        skin.Activate();
        if (!skin.isLocked) GlobalParameters.SkinID = skin.Id;
    }
}
