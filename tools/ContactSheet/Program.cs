using Kalvor.ContactSheet;
using Kalvor.Driver;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Content;
using Kalvor.Engine.Desktop;
using Kalvor.Flow;
using Kalvor.Gameplay;
using Kalvor.Meta;
using Kalvor.Persistence;

// Plays each shipped level up to its first stage, as a returning player who pressed Play, and keeps
// what the window shows once the runner stands to aim; then lays the pictures out in one sheet. A second
// argument names the world look (as the shop sells it: "Night") the player has chosen; else the first.
const int Columns = 5;
const int Shrink = 2;

var output = Path.GetFullPath(args.Length > 0 ? args[0] : "levels.png");
var look = args.Length > 1 ? args[1] : null;
var scratch = Directory.CreateTempSubdirectory("kalvor-contact-sheet-").FullName;
var shots = new List<(string Level, string Path)>();
GameWindow? window = null;
try
{
    for (var index = 0; ; index++)
    {
        // A fresh game with its own saved data for each level, on the repository's content unless a
        // designer names another copy the way the game takes one.
        using var game = new IsolatedGame();
        var name = LevelName(index);
        if (name is null) break;
        var lookIndex = look is null ? -1 : LookIndex(look);
        if (look is not null && lookIndex < 0)
        {
            Console.Error.WriteLine($"There is no world look '{look}'; the looks are {string.Join(", ", VisualManager.Config.AllVisualVatiantsInGame.Select(v => v?.Name))}.");
            Directory.Delete(scratch, recursive: true);
            return 2;
        }
        IsolatedGame.ReturnTo(index);
        if (lookIndex >= 0) SaveManager.Save(VisualManager.SaveKey, lookIndex);
        var host = game.Boot();
        window ??= new GameWindow(new WindowSettings { ContentRoot = ContentLibrary.Root });
        var runner = new DesktopRunner(host, window);
        var shot = Path.Combine(scratch, $"{index:00}-{name}.png");
        try
        {
            PlayToTheFirstStage(new GameDriver(host));
        }
        catch (StuckException stuck)
        {
            Console.Error.WriteLine($"{name}: {stuck.Message} The picture shows where it got to.");
        }
        runner.RunFrame();
        runner.CaptureNextFrame(shot);
        runner.RunFrame();
        shots.Add((name, shot));
        Console.WriteLine($"{index + 1,2}. {name}");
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

// The name of the level at `index` of the tutorial and main lists; none past the last level.
static string? LevelName(int index)
{
    var config = LevelsConfig.Instance ?? throw new InvalidOperationException("The content has no levels configuration.");
    var all = config.Tutorial.Concat(config.Main).ToArray();
    return index >= all.Length ? null : (all[index] as ResourceNameLevelData)?.PrefabName ?? $"Level{index + 1}";
}

// The look's place in the configured list, as the shop saves a choice; -1 for none of that name.
static int LookIndex(string look)
{
    var all = VisualManager.Config.AllVisualVatiantsInGame;
    for (var i = 0; i < all.Count; i++)
        if (all[i]?.Name == look) return i;
    return -1;
}

// Through the start popup as a returning player, Play, then on until the runner stands at the first
// stage and the stage camera has settled; headless steps, so only the picture's frame is drawn.
static void PlayToTheFirstStage(GameDriver driver)
{
    driver.ToStartPopup();
    driver.PressPlay();
    var player = Scenes.FindFirst<PlayerHandler>() ?? throw new StuckException("The level has no runner.");
    var stood = false;
    player.OnPathCompleted += () => stood |= player.Object.Get<PlayerInput>()!.IsEnable;
    driver.Until(() => stood, 40f, "the runner to stand at the first stage");
    var brain = Camera.Main?.Object.Get<CameraBrain>();
    driver.Until(() => brain is null || !brain.IsBlending, 2f, "the stage camera to settle");
}
