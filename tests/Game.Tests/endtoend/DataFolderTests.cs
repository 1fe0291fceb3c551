/*
 * Boots the game on a data folder it cannot fully use, then checks what the player is told and
 * what is left on disk. Each test works in a scratch directory of its own, hands a folder inside
 * it to a BootWorld, steps frames, and compares snapshots taken before and after. The copy already
 * running is either a lock claimed in this process or a child process that takes commands as lines
 * of text. Dispose lets go of the world before it deletes the scratch directory, since a file
 * still held open could block the delete.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Preferences;
using Kalvor.Engine.UI;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Persistence;
using Kalvor.Tests.UI;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

/// <summary>The shipped game on a data folder that is not all its own: held by another copy, read-only, unmakeable, or with a file for its log folder.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row of a theory, so the GUID gives each row its own
    /// directory and no row sees another's saves.
    /// </summary>
    readonly string _scratch = Path.Combine(Path.GetTempPath(), "kalvor-datafolder-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Capturing starts with the test object, so what is logged while booting is caught too.
    /// </summary>
    readonly LogCapture _log = Log.Capture();
    BootWorld? _world;

    public DataFolderTests() => Directory.CreateDirectory(_scratch);

    public void Dispose()
    {
        _log.Dispose();
        _world?.Dispose();
        Directory.Delete(_scratch, recursive: true);
    }

    /// <summary>
    /// The constructor makes only the scratch directory above this one; whether this folder exists,
    /// and in what state, is up to each test.
    /// </summary>
    string Folder => Path.Combine(_scratch, "Kalvor");

    /// <summary>
    /// Throws when the Boot scene is not loaded, so it serves only a world that has booted past its
    /// checks.
    /// </summary>
    static BaseScreen BootPopups => Scenes.FindLoaded("Boot")!.GetRoot<BaseScreen>()!;

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 144f, 1f)]
    [InlineData(1f / 20f, 0.25f)]
    [InlineData(0.5f, 0f)]
    public void ASecondCopy_SaysTheGameIsAlreadyRunning_SavesNothing_AndClosesAfterFiveSeconds(float frameTime, float timeScale)
    {
        // What the copy already running has saved, and its lock on the folder.
        var saved = new PreferencesStore(Path.Combine(Folder, PreferencesStore.FileName));
        saved.SetInt(LicensePopup.AcceptKey, 1);
        saved.SetInt("Currency.Coins", 120);
        saved.Save();
        // Held until the method returns, so the folder is still locked when the last snapshot is
        // read.
        using var running = DataFolder.Claim(Folder);
        // Taken after the claim, so whatever claiming writes counts as already there and only the
        // second copy's writes could make a difference.
        var before = Snapshot(Folder);

        _world = new BootWorld(dataFolder: Folder) { FrameTime = frameTime };
        _world.Boot();
        // With a scale of 0 game time stands still, so that row passes only if the countdown runs
        // on unscaled time.
        Clock.TimeScale = timeScale;

        var message = FailureScreen.Message;
        Assert.NotNull(message);
        Assert.StartsWith(SecondCopy.Headline + "\n", message.Text);
        // The text is wrapped to lines. A path may be broken anywhere, so its breaks are removed;
        // a sentence breaks between words, so there they become spaces.
        Assert.Contains(Folder, message.Text.Replace("\n", ""), StringComparison.Ordinal);
        Assert.Contains("saves nothing and closes in 5 seconds", message.Text.Replace("\n", " "), StringComparison.Ordinal);
        // The refusal comes before any scene is loaded.
        Assert.Empty(Scenes.Loaded);
        Assert.Contains(_log.Errors, e => e.Message.StartsWith(SecondCopy.Headline, StringComparison.Ordinal));

        // Whatever it is asked to keep stays in its memory; a tap lands on the message.
        SaveManager.Save("Currency.Coins", 0);
        Kalvor.Engine.Input.InputState.Current.ReportPointerPosition(Screen.Size / 2f);
        var seconds = 0f;
        // The 60 second cap ends the loop if the game never quits; the range check below then
        // fails instead of the test hanging.
        while (!_world.Host.QuitRequested && seconds < 60f)
        {
            _world.Host.Step(frameTime);
            seconds += frameTime;
        }
        Assert.True(CanvasSystem.Current.PointerHit?.Transform.IsChildOf(message.Transform.Root) == true);
        // It may close up to one frame late, plus a hundredth of a frame for rounding in the sum.
        // With half-second frames and a wait of 5 seconds, 5 to 5.505 passes.
        Assert.InRange(seconds, SecondCopy.CloseSeconds, SecondCopy.CloseSeconds + frameTime * 1.01f);
        // Shut down before comparing, so a save made on the way out would show as a changed
        // folder.
        _world.Host.Shutdown();

        Assert.Equal(before, Snapshot(Folder));
        // The refusal is logged as an error, but no entry may carry an exception.
        Assert.DoesNotContain(_log.Entries, e => e.Error is not null);
    }

    [Theory]
    [InlineData("quits")]
    [InlineData("is killed")]
    public void TwoCopiesOnOneFolder_TheSecondRefuses_AndTheFirstPlaysOnAndKeepsItsData(string howTheFirstEnds)
    {
        var prefs = Path.Combine(Folder, PreferencesStore.FileName);
        using var first = CrashChild.Start(CrashChild.Path("RunningCopyChild"), Folder, ContentLibrary.FindRepositoryContent());
        // The child reports its state once it has tried for the folder. Waiting for that line
        // makes sure the lock is taken before this process boots.
        Assert.Equal(nameof(DataFolderState.Ours), first.ReadLine());
        first.Send("save Currency.Coins 120");
        // The answer means the command is done; without waiting for it the snapshot could race the
        // child's write.
        Assert.Equal("done", first.ReadLine());
        var before = Snapshot(Folder);

        // This process is the second copy, booted as the application boots.
        _world = new BootWorld(dataFolder: Folder);
        _world.Boot();
        Assert.Equal(DataFolderState.InUse, AppServices.DataFolder.State);
        Assert.StartsWith(SecondCopy.Headline, FailureScreen.Message?.Text);
        // At sixty frames a second a wait of 5 seconds gives a limit of 301 frames, one to spare.
        Assert.True(_world.FramesUntil(() => _world.Host.QuitRequested, limit: (int)(SecondCopy.CloseSeconds * 60) + 1), "the second copy did not close");
        _world.Host.Shutdown();
        Assert.Equal(before, Snapshot(Folder));

        // The first plays on: what it buys now is kept with what it had.
        first.Send("save shop.Night.m 1");
        Assert.Equal("done", first.ReadLine());
        if (howTheFirstEnds == "quits")
        {
            first.Send("quit");
            Assert.Equal("done", first.ReadLine());
            Assert.Equal(0, first.WaitForExit());
        }
        else
        {
            // A killed process gets no chance to save on exit, so the purchase must have been on
            // disk when the child answered.
            first.Kill();
        }
        // A new store reads the file itself, not anything this process holds in memory.
        var kept = new PreferencesStore(prefs);
        Assert.Equal(120, kept.GetInt("Currency.Coins"));
        Assert.Equal(1, kept.GetInt("shop.Night.m"));

        // However it ended, the system let go of its lock: the next copy to start is the game.
        _world.Dispose();
        // The refused world is disposed first; the field then holds the new one, which Dispose
        // cleans up.
        _world = new BootWorld(dataFolder: Folder);
        _world.Boot();
        Assert.Equal(DataFolderState.Ours, AppServices.DataFolder.State);
        Assert.Null(FailureScreen.Message);
        Assert.Null(DataFolderNotice.Message);
        Assert.True(_world.FramesUntil(() => Scenes.FindLoaded("Boot") is not null), "the game did not boot");
    }

    /// <summary>
    /// The names are matched by the switch in the test, where any other name is taken for the
    /// read-only folder. That case is added only where such a folder can be made.
    /// </summary>
    public static TheoryData<string> FoldersNotAllWritable()
    {
        var cases = new TheoryData<string> { "a file named Logs", "a folder that cannot be made" };
        if (ReadOnlyFolder.CanBeMade) cases.Add("a read-only folder");
        return cases;
    }

    [Theory]
    [MemberData(nameof(FoldersNotAllWritable))]
    public void AFolderNotAllWritable_OpensTheGame_SaysSoOnce_AndPlaysOnWithoutAnError(string kind)
    {
        string root;
        ReadOnlyFolder? readOnly = null;
        switch (kind)
        {
            case "a file named Logs":
                root = Folder;
                Directory.CreateDirectory(root);
                File.WriteAllText(Path.Combine(root, "Logs"), "");
                break;
            case "a folder that cannot be made":
                File.WriteAllText(Path.Combine(_scratch, "a file"), "");
                // A file stands where the parent directory would be, so creating this path fails
                // and both snapshots are empty.
                root = Path.Combine(_scratch, "a file", "Kalvor");
                break;
            default:
                root = Folder;
                readOnly = new ReadOnlyFolder(root);
                break;
        }
        // Null in two of the cases, which a using accepts. Otherwise it lasts past the last
        // snapshot and ends before the scratch directory is deleted.
        using var _ = readOnly;
        var savingOn = kind == "a file named Logs";
        var before = Snapshot(root);

        // As the application starts: the log file, then the host.
        _world = new BootWorld(dataFolder: root);
        // Null means no log file was opened, which holds for each kind of folder here.
        Assert.Null(FileLogSink.AttachDefault());
        _world.Boot();

        var notice = DataFolderNotice.Message;
        Assert.NotNull(notice);
        Assert.StartsWith(savingOn ? DataFolderNotice.NoLogHeadline : DataFolderNotice.SavingOffHeadline, notice.Text);
        Assert.Contains(root, notice.Text.Replace("\n", ""), StringComparison.Ordinal);
        Assert.Contains("standard error", notice.Text.Replace("\n", " "), StringComparison.Ordinal);
        Assert.Contains("standard error", FailureScreen.Describe(FailureScreen.BootHeadline, new InvalidOperationException("x")).Replace("\n", " "));

        // A new player accepts the terms, collects the first daily reward and reaches the start popup beside the notice.
        Assert.True(_world.FramesUntil(() => BootPopups.CurrentPopupsP.Count > 0), "the terms never opened");
        ShippedContentWorld.Click(BootPopups.CurrentPopupsP.Peek().Object, "Panel/AcceptButton");
        _world.CollectTheDailyReward();
        // The answer is kept in memory even when saving is off, so the terms count as accepted for
        // this session.
        Assert.Equal(1, SaveManager.Load(LicensePopup.AcceptKey, 0));
        Assert.Same(notice, DataFolderNotice.Message);
        Assert.Single(Notices());

        ShippedContentWorld.Tap(notice.Object.Parent!);
        // The condition is never met, so this simply runs 120 frames for the notice to go away.
        _world.FramesUntil(() => false, limit: 120);
        Assert.Null(DataFolderNotice.Message);
        Assert.Empty(Notices());
        Assert.Null(FailureScreen.Message);

        _world.Host.Shutdown();
        FileLogSink.DetachDefault();
        var prefs = Path.Combine(root, PreferencesStore.FileName);
        // With only the log folder blocked the acceptance must reach the disk; otherwise the
        // folder must be just as it was.
        if (savingOn) Assert.Equal(1, new PreferencesStore(prefs).GetInt(LicensePopup.AcceptKey));
        else Assert.Equal(before, Snapshot(root));
        Assert.Empty(_log.Errors);
        Assert.DoesNotContain(_log.Entries, e => e.Error is not null);
    }

    /// <summary>
    /// Counts live objects only, so a notice already destroyed is not taken for one still showing.
    /// </summary>
    static IEnumerable<SceneObject> Notices() => Scenes.Persistent.Roots.Where(o => o.Name == DataFolderNotice.ObjectName && EngineObject.IsAlive(o));

    /// <summary>Every file under the folder with its bytes (the lock file, which the lock keeps from being read, its length), or nothing when there is no folder.</summary>
    static Dictionary<string, string> Snapshot(string folder) =>
        !Directory.Exists(folder)
            ? new()
            : Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(
                f => Path.GetRelativePath(folder, f),
                f => Path.GetFileName(f) == DataFolder.LockFileName ? new FileInfo(f).Length.ToString() : Convert.ToHexString(File.ReadAllBytes(f)));
}
