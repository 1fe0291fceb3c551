/*
 * Exercises PlayerSkins, which steps through skin containers by index and keeps the chosen id in
 * GlobalParameters.SkinID, and the lock flag that SkinContainer stores as text through
 * SaveManager. Skins builds a running cycler with one inactive part per skin; the tests step it
 * and read back the index, the parts' active state and the saved id. SkinID is global and read at
 * start-up, so a test must set it before calling Skins.
 */
using Kalvor.Engine;
using Kalvor.Flow;
using Kalvor.Gameplay;
using Kalvor.Persistence;

namespace Kalvor.Tests.Gameplay;

public sealed class PlayerSkinsTests : IDisposable
{
    readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The cycler's object stays inactive until its lists are filled, so start-up, which runs by
    /// the end of the one stepped frame, sees every skin.
    /// </summary>
    PlayerSkins Skins(params (int Id, bool Locked)[] skins)
    {
        var obj = new SceneObject("Skins");
        obj.SetActive(false);
        var cycler = obj.Add<PlayerSkins>();
        foreach (var (id, locked) in skins)
        {
            var part = new SceneObject("Skin" + id);
            part.SetActive(false);
            var container = new SkinContainer { Id = id, IsStartLocked = locked };
            container.SkinPack.Add(new SkinPartContainer { Object = part });
            cycler.Containers.Add(container);
            cycler.AllDeactivateObjects.Add(part);
        }
        obj.SetActive(true);
        _world.Frames(1);
        return cycler;
    }

    [Fact]
    public void Start_UnknownSavedId_ChoosesAndSavesTheFirstSkin()
    {
        // 42 matches none of the ids, so start-up falls back to index 0 and overwrites the saved
        // id with 3.
        GlobalParameters.SkinID = 42;
        var skins = Skins((3, false), (5, false), (8, false));

        Assert.Equal(0, skins.SelectedIndex);
        Assert.Equal(3, GlobalParameters.SkinID);
    }

    [Fact]
    public void Stepping_WrapsBothWays_ShowsOnlyTheCurrentSkin_AndSavesOnlyUnlockedOnes()
    {
        GlobalParameters.SkinID = 3;
        var skins = Skins((3, false), (5, false), (8, true));

        // Stepping back from index 0 wraps to 2. Skin 8 is locked there, so it is shown but SkinID
        // stays 3.
        skins.PreviousSkin();
        Assert.Equal(2, skins.SelectedIndex);
        Assert.Equal(new[] { false, false, true }, skins.AllDeactivateObjects.Select(o => o!.ActiveSelf));
        Assert.Equal(3, GlobalParameters.SkinID);

        skins.NextSkin();
        Assert.Equal(0, skins.SelectedIndex);
        skins.NextSkin();
        Assert.Equal(new[] { false, true, false }, skins.AllDeactivateObjects.Select(o => o!.ActiveSelf));
        Assert.Equal(5, GlobalParameters.SkinID);
        Assert.Same(skins.Containers[1], skins.GetSkinData(out var index));
        Assert.Equal(1, index);
    }

    [Fact]
    public void LockState_DefaultsToStartStateAndSavesAsText()
    {
        var skin = new SkinContainer { Id = 7, IsStartLocked = true };
        Assert.True(skin.isLocked);
        Assert.False(SaveManager.HasKey("SKIN_LOCKED_7"));

        skin.isLocked = false;
        Assert.Equal("False", SaveManager.Load("SKIN_LOCKED_7", ""));
        Assert.False(skin.isLocked);

        // Reading ignores case, while text that is no boolean throws and names the key instead of
        // falling back to IsStartLocked.
        SaveManager.Save("SKIN_LOCKED_7", "TRUE");
        Assert.True(skin.isLocked);
        SaveManager.Save("SKIN_LOCKED_7", "maybe");
        var error = Assert.Throws<FormatException>(() => skin.isLocked);
        Assert.Contains("SKIN_LOCKED_7", error.Message);
    }
}
