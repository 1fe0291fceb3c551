/*
 * Compares loads that follow Resources.ReadAhead with plain loads of the same content. A worker
 * may have read a template and the assets it uses before the main thread asks for them, so the
 * tests look at instance identity, at how often an asset was told it had loaded, at errors, and at
 * a change of content folder in between. WithLevel supplies a level that nests one enemy template
 * twice and refers to one tuning asset.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

// Whatever the worker's timing, a load after a read-ahead must give what a plain load gives.
public class ReadAheadTests
{
    /// <summary>
    /// Holds an asset reference, so the tests can see which Tuning instance a template ended up
    /// with.
    /// </summary>
    public sealed class Tuned : Component
    {
        public Tuning? Tuning;
    }

    const string Level = """
        { 'template': {
            'name': 'Level',
            'components': [{ '$type': 'Tuned', 'Tuning': 'Configs/Tuning' }],
            'children': [{ 'template': 'Levels/Enemy' }, { 'template': 'Levels/Enemy', 'name': 'Second' }]
        } }
        """;

    /// <summary>
    /// Levels/Level needs both other files, so reading it ahead also brings in a nested template
    /// and a data asset.
    /// </summary>
    static ContentFixture WithLevel() => new ContentFixture()
        .Json("Levels/Enemy", "{ 'template': { 'name': 'Enemy', 'components': [{ '$type': 'Health', 'Points': 5 }] } }")
        .Json("Levels/Level", Level)
        .Json("Configs/Tuning", "{ '$type': 'Tuning', 'Count': 4 }");

    [Fact]
    public void AReadAheadTemplate_LoadsAsAPlainLoadWould_AndWhatItReadIsCachedOnce()
    {
        using var content = WithLevel();
        Resources.ReadAhead("Levels/Level");
        var level = Resources.Load<SceneObject>("Levels/Level")!;

        // A template stays outside any scene, whichever thread read it.
        Assert.Null(level.Scene);
        Assert.Equal(["Enemy", "Second"], level.Transform.Children.Select(c => c.Object.Name));
        Assert.Equal(5f, level.Transform.GetChild(1).Object.Get<Health>()!.Points);
        Assert.Same(level, Resources.Load<SceneObject>("Levels/Level"));
        var tuning = Resources.Load<Tuning>("Configs/Tuning")!;
        Assert.Same(tuning, level.Get<Tuned>()!.Tuning);
        Assert.True(Resources.IsLoaded(tuning));
        // One LoadedCalls means the asset's load hook ran once, although the asset was reached
        // both through the template and by its own path.
        Assert.Equal((4, 1), (tuning.Count, tuning.LoadedCalls));
    }

    [Fact]
    public void AnAssetTheMainThreadLoadsMeanwhile_IsTheOneTheTemplateUses()
    {
        using var content = WithLevel();
        Resources.ReadAhead("Levels/Level");
        // The worker reads its own copy of the asset; handing that over would leave two in use.
        var tuning = Resources.Load<Tuning>("Configs/Tuning")!;
        var level = Resources.Load<SceneObject>("Levels/Level")!;

        Assert.Same(tuning, level.Get<Tuned>()!.Tuning);
        Assert.Same(tuning, Resources.Load<Tuning>("Configs/Tuning"));
    }

    [Fact]
    public void AReadAheadTemplate_TheMainThreadReadsNestedMeanwhile_IsDropped_AndTheNestedOneServesLoads()
    {
        using var content = WithLevel();
        Resources.ReadAhead("Levels/Enemy");
        // The level nests Levels/Enemy, so the main thread needs that template while its own
        // read-ahead may still be waiting.
        var level = Resources.Load<SceneObject>("Levels/Level")!;

        // The waiting result must be gone. If it stayed, a later load could hand out a second
        // enemy template beside the one already in use.
        Assert.Equal(0, Resources.PendingReadAheads);
        var enemy = Resources.Load<SceneObject>("Levels/Enemy")!;
        Assert.Equal(5f, enemy.Get<Health>()!.Points);
        Assert.Same(enemy, Resources.Load<SceneObject>("Levels/Enemy"));
    }

    [Fact]
    public void ABrokenTemplate_ReadAhead_FailsAtItsLoad_WithThePlainLoadsError()
    {
        using var content = new ContentFixture().Json("Levels/Broken", "{ 'template': { 'name': 'B', 'components': [{ '$type': 'NoSuchKind' }] } }");
        // The plain load goes first to give the message to compare with. It leaves nothing usable
        // behind, so the load after the read-ahead must fail as well.
        var plain = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Levels/Broken"));

        Resources.ReadAhead("Levels/Broken");
        var readAhead = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Levels/Broken"));

        Assert.Equal(plain.Message, readAhead.Message);
    }

    [Fact]
    public void AReadAheadFromTheFolderInUseBefore_IsNotHandedOver()
    {
        using var content = WithLevel();
        Resources.ReadAhead("Levels/Level");
        var other = Directory.CreateTempSubdirectory("kalvor-other-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(other, "Levels"));
            File.WriteAllText(Path.Combine(other, "Levels", "Level.json"), """{ "template": { "name": "Other" } }""");
            // Both folders have a Levels/Level file, so the name tells which was read: "Level"
            // would mean the old folder's read-ahead had been handed over.
            ContentLibrary.UseRoot(other);

            Assert.Equal("Other", Resources.Load<SceneObject>("Levels/Level")!.Name);
        }
        finally
        {
            // Content is pointed back at the fixture's folder before the other is deleted, so the
            // library is not left on a folder that no longer exists, even when the assertion
            // fails.
            ContentLibrary.UseRoot(content.Root);
            Directory.Delete(other, recursive: true);
        }
    }
}
