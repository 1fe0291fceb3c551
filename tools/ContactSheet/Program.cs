using Kalvor.ContactSheet;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Preferences;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Gameplay;
using Kalvor.Meta;
using Kalvor.Persistence;
using Kalvor.UI;

// Plays each shipped level up to its first stage, as a returning player who pressed Play, and keeps
// what the window shows once the runner stands to aim; then lays the pictures out in one sheet. A second
// argument names the world look (as the shop sells it: "Night") the player has chosen; else the first.
const int Columns = 5;
const int Shrink = 2;

var output = Path.GetFullPath(args.Length > 0 ? args[0] : "levels.png");
var look = args.Length > 1 ? args[1] : null;
// The repository's content, unless a designer names another copy the way the game takes one.
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ContentLibrary.FolderVariable)))
    ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
if (look is not null && LookIndex(look) < 0)
{
    Console.Error.WriteLine($"There is no world look '{look}'; the looks are {string.Join(", ", VisualManager.Config.AllVisualVatiantsInGame.Select(v => v?.Name))}.");
    return 2;
}
var scratch = Directory.CreateTempSubdirectory("kalvor-contact-sheet-").FullName;
var shots = new List<(string Level, string Path)>();
GameWindow? window = null;
try
{
    for (var index = 0; ; index++)
    {
        var (host, name) = BootAt(index, scratch, look);
        if (host is null) break;
        using (host)
        {
            window ??= new GameWindow(new WindowSettings { ContentRoot = ContentLibrary.Root });
            var runner = new DesktopRunner(host, window);
            var shot = Path.Combine(scratch, $"{index:00}-{name}.png");
            if (!PlayToTheFirstStage(host))
                Console.Error.WriteLine($"{name}: the runner never stood at a stage; the picture shows where it got to");
            runner.RunFrame();
            runner.CaptureNextFrame(shot);
            runner.RunFrame();
            shots.Add((name, shot));
            Console.WriteLine($"{index + 1,2}. {name}");
        }
        StaticState.ResetAll();
    }
}
catch (InvalidOperationException error) when (error.Message.Contains("display", StringComparison.OrdinalIgnoreCase))
{
    Console.Error.WriteLine($"The window could not open: {error.Message} (run under xvfb-run)");
    return 1;
}
finally
{
    window?.Dispose();
}

var pictures = shots.Select(s => Picture.Load(s.Path)).ToList();
var cell = (W: pictures[0].Width / Shrink, H: pictures[0].Height / Shrink);
var rows = (pictures.Count + Columns - 1) / Columns;
var sheet = new Picture(Columns * cell.W + (Columns + 1) * 8, rows * cell.H + (rows + 1) * 8);
sheet.Fill(24, 24, 28);
for (var i = 0; i < pictures.Count; i++)
    sheet.Paste(pictures[i], 8 + (i % Columns) * (cell.W + 8), 8 + (i / Columns) * (cell.H + 8), Shrink);
sheet.Save(output);
Console.WriteLine($"{pictures.Count} levels, left to right and top to bottom, in {output}");
Directory.Delete(scratch, recursive: true);
return 0;

// A fresh game with its own saved data, set to open the level at `index`; none past the last level.
static (EngineHost? Host, string Name) BootAt(int index, string scratch, string? look)
{
    StaticState.ResetAll();
    Prefs.Use(new PreferencesStore(Path.Combine(scratch, $"prefs{index}.json")));
    ObjectConfig.Reset();
    Resources.ClearCache();
    var config = LevelsConfig.Instance ?? throw new InvalidOperationException("The content has no levels configuration.");
    var all = config.Tutorial.Concat(config.Main).ToArray();
    if (index >= all.Length) return (null, "");
    SaveManager.Save(LicensePopup.AcceptKey, 1);
    SaveManager.Save(LevelManager.LevelIndexSaveKey, index);
    if (look is not null) SaveManager.Save(VisualManager.SaveKey, LookIndex(look));
    var host = GameHost.Create();
    host.Boot(0);
    return (host, (all[index] as ResourceNameLevelData)?.PrefabName ?? $"Level{index + 1}");
}

// The look's place in the configured list, as the shop saves a choice; -1 for none of that name.
static int LookIndex(string look)
{
    var all = VisualManager.Config.AllVisualVatiantsInGame;
    for (var i = 0; i < all.Count; i++)
        if (all[i]?.Name == look) return i;
    return -1;
}

// Headless steps up to the start popup, Play, then on until the runner stands at the first stage and
// the stage camera has settled.
static bool PlayToTheFirstStage(EngineHost host)
{
    bool Until(Func<bool> done, int limit)
    {
        for (var i = 0; i < limit && !done(); i++) host.Step(1f / 60f);
        return done();
    }

    Popup? Shown() => Scenes.FindLoaded("UI")?.GetRoot<GameScreen>() is { CurrentPopupsP.Count: > 0 } screen ? screen.CurrentPopupsP.Peek() : null;
    bool Press(Popup popup, string button)
    {
        if (popup.Object.FindChild("Panel")?.FindChild(button)?.Get<Kalvor.Engine.UI.Button>() is not { } found) return false;
        found.Click();
        return true;
    }

    if (!Until(() => Shown() is not null, 600)) return false;
    // A day's reward waiting comes before the start popup: collect it, then close it.
    if (Shown() is StickyFactorPopup daily && !(Press(daily, "CollectButton") && Press(daily, "CollectButton"))) return false;
    if (!Until(() => Shown() is StartGamePopup, 600) || !Press(Shown()!, "PlayButton")) return false;
    var player = Scenes.FindFirst<PlayerHandler>();
    if (player is null) return false;
    var stood = false;
    player.OnPathCompleted += () => stood |= player.Object.Get<PlayerInput>()!.IsEnable;
    if (!Until(() => stood, 2400)) return false;
    var brain = Camera.Main?.Object.Get<CameraBrain>();
    return Until(() => brain is null || !brain.IsBlending, 120);
}
