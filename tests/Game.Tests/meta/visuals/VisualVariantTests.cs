/*
 * Exercises the choice of a visual variant through VisualManager, then the lock of an unlockable
 * variant and the skybox handler. The constructor writes five visuals as JSON content, and
 * Configure adds the list and start variant, which a test must do before it first touches
 * VisualManager. The selection is checked from two sides: the visual the manager returns and the
 * index it keeps in SaveManager under SaveKey. Those index reads pass -9 as the default, a value
 * no test expects, so a missing save cannot pass for a saved index.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Rendering;
using Kalvor.Meta;
using Kalvor.Persistence;

namespace Kalvor.Tests.Meta.Visuals;

public sealed class VisualVariantTests : GameWorld
{
    readonly TempContent _content = new();

    public VisualVariantTests()
    {
        foreach (var name in new[] { "Day", "Night", "Dusk", "Retro" })
            _content.Write("Visuals/" + name, """{ "$type": "VisualData" }""");
        // The ID ends up in save keys: "gold" gives "gold_locked" and "PROGRESS_SELECTED_gold" in
        // the lock test.
        _content.Write("Visuals/Locked", """{ "$type": "UnlockableVisualData", "ID": "gold", "IsLockedAtStart": true }""");
    }

    public override void Dispose()
    {
        base.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The start variant is written apart from the list and need not be in it: Configure("Retro",
    /// "Day") lists only Visuals/Day but starts from Visuals/Retro.
    /// </summary>
    void Configure(string start, params string[] list) =>
        _content.Write("Configs/VisualConfig", $$"""
            { "$type": "VisualConfig", "_allVisualVatiantsInGame": [{{string.Join(", ", list.Select(n => $"\"Visuals/{n}\""))}}], "_selectedFromStart": "Visuals/{{start}}" }
            """);

    /// <summary>
    /// The tests compare results with Assert.Same, so they rely on repeated loads of one path
    /// giving the same instance.
    /// </summary>
    static VisualData Visual(string name) => Resources.Load<VisualData>("Visuals/" + name)!;

    /// <summary>
    /// Day is at index 0, so one step saves 1, Night. Retro is not in the list and steps as if it
    /// stood at index 0: to 1 with three variants, and back to 0 with one, since (0 + 1) % 1 is 0.
    /// </summary>
    [Theory]
    [InlineData("Day", new[] { "Day", "Night", "Dusk" }, "Night", 1)]
    [InlineData("Retro", new[] { "Day", "Night", "Dusk" }, "Night", 1)]
    [InlineData("Retro", new[] { "Day" }, "Day", 0)]
    public void NextVisual_FromNothingSaved_StepsPastTheStartVariant(string start, string[] list, string next, int savedIndex)
    {
        Configure(start, list);
        // With nothing saved, the start variant shows even when the list lacks it.
        Assert.Same(Visual(start), VisualManager.SelectedVisual);
        VisualManager.NextVisual();
        Assert.Same(Visual(next), VisualManager.SelectedVisual);
        Assert.Equal(savedIndex, SaveManager.Load(VisualManager.SaveKey, -9));
    }

    [Fact]
    public void NextVisual_FromTheLast_CyclesToTheFirst_AndAnnouncesIt()
    {
        Configure("Day", "Day", "Night", "Dusk");
        VisualManager.SelectedVisual = Visual("Dusk");
        var heard = new List<VisualData>();
        // Subscribed after Dusk is selected, so only the step is heard. Dusk is index 2 of three,
        // and (2 + 1) % 3 gives 0, Day.
        VisualManager.OnChangeVisual += heard.Add;
        VisualManager.NextVisual();
        Assert.Equal(0, SaveManager.Load(VisualManager.SaveKey, -9));
        Assert.Equal([Visual("Day")], heard);
    }

    [Fact]
    public void SelectingAnUnlistedVariant_FailsInRussian_AndChangesNothing()
    {
        Configure("Day", "Day", "Night");
        VisualManager.SelectedVisual = Visual("Night");
        var heard = 0;
        VisualManager.OnChangeVisual += _ => heard++;
        // The setter has to refuse before it saves or announces: the index stays at 1, Night, and
        // the handler is not called.
        var error = Assert.Throws<InvalidOperationException>(() => VisualManager.SelectedVisual = Visual("Retro"));
        // The whole text is compared letter for letter, so a change of wording must be made here
        // too.
        Assert.Equal("Виузал Retro не задан в конфигах как используемый в игре!", error.Message);
        Assert.Equal(1, SaveManager.Load(VisualManager.SaveKey, -9));
        Assert.Equal(0, heard);
    }

    [Fact]
    public void ASavedIndexOutsideTheList_IsReported_AndShowsTheStartVariant()
    {
        Configure("Day", "Day", "Night");
        // Saved directly, past the setter's check; with two variants only 0 and 1 are valid.
        SaveManager.Save(VisualManager.SaveKey, 5);
        using var log = Log.Capture();
        Assert.Same(Visual("Day"), VisualManager.SelectedVisual);
        Assert.True(log.Contains(LogLevel.Error, "saved visual variant 5"));
        // Reading falls back to the start variant without overwriting the bad index.
        Assert.Equal(5, SaveManager.Load(VisualManager.SaveKey, -9));
    }

    [Fact]
    public void TaggedObjects_AreActiveOnlyWhileTheirVariantIsSelected()
    {
        Configure("Day", "Day", "Night");
        _content.Write("Levels/Props", """
            { "template": { "name": "Props", "children": [
                { "name": "Sun", "components": [ { "$type": "VisualVariant", "_visual": "Visuals/Day" } ] },
                { "name": "Moon", "components": [ { "$type": "VisualVariant", "_visual": "Visuals/Night" } ] } ] } }
            """);
        var props = SceneObject.Spawn(Resources.Load<SceneObject>("Levels/Props")!);
        var sun = props.FindDescendant("Sun")!;
        var moon = props.FindDescendant("Moon")!;
        // The components get one frame to take their first state. The later checks run no frame,
        // so a change of selection must reach the objects within the call that makes it.
        Frames(1);
        Assert.Equal((true, false), (sun.ActiveSelf, moon.ActiveSelf));

        VisualManager.SelectedVisual = Visual("Night");
        Assert.Equal((false, true), (sun.ActiveSelf, moon.ActiveSelf));
        // Night is the last of two variants, so the switcher wraps round to Day.
        new SceneObject("Switch").Add<VisualSwitcher>().Switch();
        Assert.Equal((true, false), (sun.ActiveSelf, moon.ActiveSelf));
    }

    [Fact]
    public void UnlockableVariant_StartsFromItsAuthoredLock_AndSavesTheLockAsText()
    {
        var gold = (UnlockableVisualData)Visual("Locked");
        // Nothing is saved under the key yet, so the authored IsLockedAtStart decides.
        Assert.True(gold.IsLocked);
        gold.IsLocked = false;
        Assert.Equal("False", SaveManager.Load("gold_locked", ""));
        Assert.False(gold.IsLocked);

        // The lock is read from the save each time, so a value written behind the object's back
        // counts at once, and lower case is accepted as well as the "False" written above.
        SaveManager.Save("gold_locked", "true");
        Assert.True(gold.IsLocked);
        // Text that is no boolean raises an error naming the key instead of falling back to the
        // authored lock.
        SaveManager.Save("gold_locked", "maybe");
        Assert.Contains("'gold_locked'", Assert.Throws<FormatException>(() => gold.IsLocked).Message);

        gold.Progress = 3;
        Assert.Equal(3, SaveManager.Load("PROGRESS_SELECTED_gold", 0));
        Assert.Equal("-1", gold.CurrentSelectedID);
    }

    [Fact]
    public void SkyboxHandler_UsesACopyOfTheGivenSky_OrRemembersTheSkyInUse()
    {
        var handler = new SceneObject("Sky").Add<SkyboxHandler>();
        var shared = new Material("Stars", Color.White);
        var current = new Material("Clouds", Color.White);
        RenderSettings.Skybox = current;

        // Disabled parameters leave the current sky in place even though they carry a material.
        handler.Init(new SkyParameters { Enabled = false, Material = shared });
        Assert.Same(current, RenderSettings.Skybox);
        // Without a material the handler takes the sky already in use as its own, the same
        // instance and not a copy.
        handler.Init(new SkyParameters());
        Assert.Same(current, handler.Material);

        // The handler works on a copy, so changes to its material do not reach the shared one.
        handler.Init(new SkyParameters { Material = shared });
        Assert.NotSame(shared, RenderSettings.Skybox);
        Assert.Same(handler.Material, RenderSettings.Skybox);
        Assert.Equal("Stars (Copy)", RenderSettings.Skybox!.Name);
    }
}
