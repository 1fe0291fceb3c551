using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Foundation;

namespace Kalvor.Tests;

/// <summary>
/// A fresh engine host with one loaded scene, and the game's static state reset before and after:
/// derive a test class from it or hold one per test.
/// </summary>
public class GameWorld : IDisposable
{
    public readonly EngineHost Host;
    public readonly Scene Scene;

    /// <summary>A preferences store of its own, in a temporary file that goes with the test.</summary>
    public readonly PreferencesStore Preferences;

    /// <param name="emptyScenes">Build-list scenes that load with nothing in them.</param>
    public GameWorld(params string[] emptyScenes) : this(EmptyScenes(emptyScenes), emptyScenes) { }

    /// <param name="source">Builds the scenes of <paramref name="buildList"/>, in build order.</param>
    protected GameWorld(CodeSceneSource source, string[] buildList)
    {
        StaticState.ResetAll();
        Host = new EngineHost(new BuildList(buildList), source);
        Scene = Host.Director.Create("Test");
        Preferences = new PreferencesStore(Path.Combine(Path.GetTempPath(), $"kalvor-prefs-{Guid.NewGuid():N}.json"));
        Prefs.Use(Preferences);
    }

    static CodeSceneSource EmptyScenes(string[] names)
    {
        var source = new CodeSceneSource();
        foreach (var name in names) source.Add(name, _ => { });
        return source;
    }

    /// <summary>Steps frames of a sixtieth of a second.</summary>
    public void Frames(int count, float delta = 1f / 60f) => Host.Run(count, delta);

    public virtual void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
        Prefs.Reset();
        if (File.Exists(Preferences.FilePath)) File.Delete(Preferences.FilePath);
        // Values a test read as another kind, or damaged on purpose, are kept aside beside the file.
        foreach (var aside in Directory.GetFiles(Path.GetDirectoryName(Preferences.FilePath)!, Path.GetFileName(Preferences.FilePath) + ".damaged-*")) File.Delete(aside);
        GC.SuppressFinalize(this);
    }
}
