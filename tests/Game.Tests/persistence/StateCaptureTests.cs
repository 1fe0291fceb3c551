/*
 * Follows a scene save from entities through SaveNode to a real file and back. Entity builds an
 * object whose SaveableEntity gathers the states of its other saveables, and Node makes a SaveNode
 * that writes to this test's directory. SavedMap reads the file through a fresh node, so it shows
 * what was stored, not what the first node remembers. UseSerializer must run before a node saves
 * or loads, and a frame must pass before PathSaver has recorded a position.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

public sealed class StateCaptureTests : GameWorld
{
    TempContent? _content;
    /// <summary>
    /// A random suffix gives each test instance its own directory, so saves of parallel or earlier
    /// runs do not mix.
    /// </summary>
    readonly FileSaveService _files = new("Scene-" + Guid.NewGuid().ToString("N")[..8]);

    public StateCaptureTests() => UseSerializer("BinarySerializer");

    /// <summary>Chooses the node's serializer; "shipped" keeps the game's own configuration.</summary>
    void UseSerializer(string serializer)
    {
        // Drops the previous choice first, since the constructor has already made one when a
        // theory calls this again. Resetting the static state also forgets the preferences in use,
        // so they are set again before any content is chosen.
        _content?.Dispose();
        _content = null;
        Kalvor.Foundation.StaticState.ResetAll();
        Kalvor.Engine.Preferences.Prefs.Use(Preferences);
        if (serializer == "shipped")
        {
            Kalvor.Engine.Content.ContentLibrary.UseRoot(Kalvor.Engine.Content.ContentLibrary.FindRepositoryContent());
            return;
        }
        _content = new TempContent();
        _content.Write("Configs/SaveConfig", $$"""{ "$type": "SaveConfig", "_serializer": { "$type": "{{serializer}}" } }""");
    }

    public override void Dispose()
    {
        // The content is null after the shipped configuration was chosen.
        _content?.Dispose();
        Kalvor.Engine.Content.ContentLibrary.ResetRoot();
        // The directory exists only if something was saved; deleting a missing one would throw.
        if (Directory.Exists(_files.GetDirectoryPath())) Directory.Delete(_files.GetDirectoryPath(), recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Every node gets the same _files, so one node can read what another wrote.
    /// </summary>
    SaveNode Node() => new SceneObject("Saving").Add<SaveNode>().With("_backend", _files);

    /// <summary>
    /// The order in which components are added matters: the saved state lists SaveableTransform
    /// before PathSaver, and tests compare the keys in that order.
    /// </summary>
    static SceneObject Entity(string id, Vector3 at)
    {
        var obj = new SceneObject(id);
        obj.Add<SaveableEntity>().With("_id", id);
        obj.Add<SaveableTransform>();
        obj.Add<PathSaver>();
        obj.Transform.LocalPosition = at;
        return obj;
    }

    Dictionary<string, object?> SavedMap() => Node().LoadMap();

    [Theory]
    [InlineData("shipped")]
    [InlineData("JsonSerializer")]
    [InlineData("BinarySerializer")]
    [InlineData("XmlSerializer")]
    public void Save_ThenLoad_PutsEveryEntityBack_ThroughEachOfItsSaveables(string serializer)
    {
        UseSerializer(serializer);
        var crate = Entity("crate", new Vector3(1, 2, 0));
        var node = Node();
        // This frame lets PathSaver record the start at (1, 2, 0); the next one records (4, 2, 0),
        // which makes the two path points expected below.
        Frames(1);
        crate.Transform.LocalPosition = new Vector3(4, 2, 0);
        Frames(1);
        node.Save();

        // Moves the crate away after the save, so only a working load can bring back the saved
        // pose.
        crate.Transform.LocalPosition = new Vector3(-9, 0, 0);
        crate.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        node.Load();

        Assert.Equal(new Vector3(4, 2, 0), crate.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, crate.Transform.LocalRotation);
        var path = Assert.IsType<List<TransformData>>(crate.Get<PathSaver>()!.CaptureState());
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(4, 2, 0)], path.Select(p => p.LocalPosition));
        var state = Assert.IsType<Dictionary<string, object?>>(SavedMap()["crate"]);
        // States are keyed by the full type name, so renaming or moving a saveable class changes
        // the key under which its state is found.
        Assert.Equal(["Kalvor.Persistence.SaveableTransform", "Kalvor.Persistence.PathSaver"], state.Keys);
        Assert.Equal(Scenes.Active!.BuildIndex, SavedMap()[SaveNode.LastSceneBuildIndexKey]);
        Assert.True(File.Exists(Path.Combine(_files.GetDirectoryPath(), "SaveData")));
    }

    [Fact]
    public void AStateWithoutASavedForm_IsRefusedByName_AndTheEarlierSaveStays()
    {
        var crate = Entity("crate", Vector3.UnitX);
        var node = Node();
        Frames(1);
        node.Save();
        // Its Uri state cannot be saved. The error must name both entity and component, and the
        // file must keep the two states from the first save.
        crate.Add<OddSaveable>();
        var error = Assert.Throws<NotSupportedException>(node.Save);
        Assert.Contains("crate", error.Message);
        Assert.Contains(nameof(OddSaveable), error.Message);
        Assert.Equal(["Kalvor.Persistence.SaveableTransform", "Kalvor.Persistence.PathSaver"], ((Dictionary<string, object?>)SavedMap()["crate"]!).Keys);
    }

    sealed class OddSaveable : Component, ISaveable
    {
        public object? CaptureState() => new Uri("https://example.org");
        public void RestoreState(object? state) { }
    }

    [Fact]
    public void SecondSave_KeepsTheEntriesOfEntitiesNoLongerPresent()
    {
        var first = Entity("first", Vector3.UnitX);
        var node = Node();
        Frames(1);
        node.Save();
        // With the first entity gone, its entry can only survive if the second save merges into
        // the stored map.
        first.Destroy();
        Entity("second", Vector3.UnitY);
        Frames(1);
        node.Save();

        Assert.Equal(["first", "lastSceneBuildIndex", "second"], SavedMap().Keys.Order());
    }

    [Fact]
    public void Load_WithoutASave_ChangesNothing()
    {
        var crate = Entity("crate", new Vector3(3, 0, 0));
        var node = Node();
        Frames(1);
        node.Load();
        Assert.Equal(new Vector3(3, 0, 0), crate.Transform.LocalPosition);
    }

    [Fact]
    public void RestoringAnythingButAMap_IsATypeError()
    {
        var entity = Entity("crate", Vector3.Zero).Get<SaveableEntity>()!;
        // The entity id in the message tells which object received the wrong state.
        var error = Assert.Throws<InvalidCastException>(() => entity.RestoreState(new List<int>()));
        Assert.Contains("crate", error.Message);
    }
}
