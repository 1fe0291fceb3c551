/*
 * Checks the static SaveManager facade and SerializableSingleton through the values that reach
 * Prefs. Tests that need a configured backend call WriteConfig before they first touch
 * SaveManager, while others point at the repository's own content or leave the config out to see
 * the fallback. Saveable wraps a delegate, so a test can record, throw or unregister in the middle
 * of InvokeSave.
 */
using Kalvor.Engine;
using Kalvor.Engine.Preferences;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

public sealed class SaveManagerTests : GameWorld
{
    readonly TempContent _content = new();

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    void WriteConfig() => _content.Write("Configs/SaveConfig", """{ "$type": "SaveConfig", "_backend": { "$type": "PreferencesSaveService" } }""");

    [Fact]
    public void Facade_UsesTheConfiguredBackend_AndTheProducerRunsOnce()
    {
        WriteConfig();
        Assert.Equal(7, SaveManager.Load("absent", 7));
        var calls = 0;
        // The producer yields 10 on its first run and would yield 20 on a second, so the stored 10
        // and the counter both prove a single call.
        SaveManager.Save("k", () => ++calls * 10);
        Assert.Equal(1, calls);
        Assert.Equal(10, Prefs.GetInt("k"));
        Assert.IsType<PreferencesSaveService>(SaveManager.InternalService);
        Assert.Equal("10", SaveManager.LoadRaw("k"));
        Assert.Equal(["k"], SaveManager.GetAllKeys());
    }

    [Fact]
    public void RepositoryConfig_ChoosesThePreferencesBackend()
    {
        Kalvor.Engine.Content.ContentLibrary.UseRoot(Kalvor.Engine.Content.ContentLibrary.FindRepositoryContent());
        using var log = Log.Capture();
        Assert.IsType<PreferencesSaveService>(SaveManager.InternalService);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void MissingConfig_IsReported_AndProgressIsStillKept()
    {
        using var log = Log.Capture();
        SaveManager.Save("level", 3);
        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.True(log.Contains(LogLevel.Error, "Configs/SaveConfig"));
        Assert.Equal(3, SaveManager.Load("level", 0));
    }

    sealed class Saveable(Action capture) : ISaveable
    {
        public object? CaptureState()
        {
            capture();
            return null;
        }

        public void RestoreState(object? state) { }
    }

    [Fact]
    public void InvokeSave_SavesEveryRegisteredObjectOnce_EvenPastAFailure()
    {
        WriteConfig();
        var saved = new List<string>();
        var a = new Saveable(() => saved.Add("a"));
        var bad = new Saveable(() => throw new IOException("disk"));
        // This unregisters a while InvokeSave is still running, so the walk has to survive a
        // change to the registered set.
        var c = new Saveable(() => { saved.Add("c"); SaveManager.UnRegister(a); });
        SaveManager.Register(a);
        SaveManager.Register(a);
        SaveManager.Register(bad);
        SaveManager.Register(c);
        // The failure of bad surfaces only after c has had its turn, wrapped with the IOException
        // as inner exception.
        var error = Assert.Throws<InvalidOperationException>(SaveManager.InvokeSave);
        Assert.IsType<IOException>(error.InnerException);
        Assert.Equal(["a", "c"], saved);
        // Registering a twice counts once, which gives three objects, and c removed a, which
        // leaves two.
        Assert.Equal(2, SaveManager.Saveables.Count);
    }

    public sealed class Profile
    {
        public int Coins;
    }

    sealed class ProfileStore : SerializableSingleton<Profile>
    {
        public static bool Create(out Profile? made) => TryCreate(out made);
    }

    [Fact]
    public void SerializableSingleton_LoadsByShortName_AndTriesAgainWhileNothingIsSaved()
    {
        WriteConfig();
        // A miss must not be remembered, or the profile saved further down would stay invisible to
        // Instance.
        Assert.Null(ProfileStore.Instance);
        Assert.True(ProfileStore.Create(out var made));
        Assert.NotNull(made);
        // The key is the bare type name, without the enclosing class or namespace.
        SaveManager.Save("Profile", new Profile { Coins = 4 });
        Assert.Equal(4, ProfileStore.Instance!.Coins);
        Assert.False(ProfileStore.Create(out made));
        Assert.Null(made);
    }
}
