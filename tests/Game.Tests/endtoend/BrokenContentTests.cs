using Kalvor.Engine;
using Kalvor.Engine.UI;
using Kalvor.Flow;
using Kalvor.Foundation;
using Kalvor.Persistence;
using Kalvor.UI;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Copies of the shipped content, each broken one way: the content check names the fault, and the game,
/// booted on it, shows a plain message on screen instead of black or a loading bar that never ends.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    static readonly Dictionary<string, Action<TempContent>> s_breaks = new()
    {
        ["dangling reference"] = c => Replace(c, "Levels/Tutorial", "\"$ref\": \"stage1\"", "\"$ref\": \"nowhere\""),
        ["duplicate ids"] = c => Replace(c, "Levels/Tutorial", "\"$id\": \"stage1\"", "\"$id\": \"starting\""),
        ["missing template"] = c => Delete(c, "Characters/Enemy"),
        ["missing level file"] = c => Delete(c, "LevelData/Tutorial"),
        ["template including itself"] = c => Include(c, "Characters/Enemy", "Characters/Enemy"),
        ["templates including each other"] = c =>
        {
            Include(c, "Characters/Bullet", "Characters/EnemyBullet");
            Include(c, "Characters/EnemyBullet", "Characters/Bullet");
        },
        ["system type as a component"] = c => Replace(c, "Scenes/Boot", "\"$type\": \"CanvasScaler\", \"_referenceResolution\": [1080, 1920]", "\"$type\": \"System.IO.FileInfo\""),
        ["missing levels configuration"] = c => Delete(c, "Configs/LevelsConfig"),
        ["missing level template"] = c => Replace(c, "LevelData/Tutorial", "\"PrefabName\": \"Tutorial\"", "\"PrefabName\": \"Gone\""),
    };

    BootWorld? _world;

    public void Dispose() => _world?.Dispose();

    [Theory]
    [InlineData("dangling reference", "Levels/Tutorial.json", "nowhere")]
    [InlineData("duplicate ids", "Levels/Tutorial.json", "starting")]
    [InlineData("missing template", "Levels/Tutorial.json", "Characters/Enemy")]
    [InlineData("missing level file", "Configs/LevelsConfig.json", "LevelData/Tutorial")]
    [InlineData("template including itself", "Characters/Enemy.json", "Characters/Enemy")]
    [InlineData("templates including each other", "Characters/Bullet.json", "Characters/EnemyBullet")]
    [InlineData("system type as a component", "Scenes/Boot.json", "System.IO.FileInfo")]
    [InlineData("missing levels configuration", "Configs/LevelsConfig.json", "LevelsConfig")]
    [InlineData("missing level template", "LevelData/Tutorial.json", "Levels/Gone")]
    public void BrokenContent_IsNamedByTheCheck_AndShownOnScreenByTheGame(string fault, string file, string detail)
    {
        _world = new BootWorld(s_breaks[fault]);

        var checkErrors = CheckedErrors();
        Assert.Contains(checkErrors, e => e.StartsWith(file + ":", StringComparison.Ordinal) && e.Contains(detail, StringComparison.Ordinal));

        // A returning player: the terms are accepted, so the boot goes straight on to the first level.
        SaveManager.Save(LicensePopup.AcceptKey, 1);
        _world.Boot();
        Assert.True(_world.FramesUntil(() => FailureScreen.Message is not null, limit: 900), $"no failure was shown for the {fault}");

        var message = FailureScreen.Message!;
        Assert.Contains(detail, message.Text.Replace("\n", ""), StringComparison.Ordinal);
        Assert.Contains("The log:", message.Text, StringComparison.Ordinal);
        // Drawn, and drawn last, over whatever overlay was up when it failed.
        var items = new List<CanvasDrawItem>();
        CanvasSystem.Current.CollectDrawItems(items);
        Assert.Same(message, items[^1].Source);
        Assert.Equal(1f, items[^1].Color.A);

        // The frame loop goes on: a tap lands on the message, not on the half-loaded game behind it.
        InputState().ReportPointerPosition(Screen.Size / 2f);
        _world.FramesUntil(() => false, limit: 30);
        Assert.True(CanvasSystem.Current.PointerHit?.Transform.IsChildOf(message.Transform.Root) == true);
    }

    // Checked on the broken copy before the game reads anything, with a host of its own for the templates.
    static List<string> CheckedErrors()
    {
        using var host = new EngineHost();
        try
        {
            return GameContentCheck.CheckAll().Errors.Select(e => e.Message).ToList();
        }
        finally
        {
            Kalvor.Engine.Content.Resources.ClearCache();
            ObjectConfig.Reset();
        }
    }

    static Kalvor.Engine.Input.InputState InputState() => Kalvor.Engine.Input.InputState.Current;

    static void Replace(TempContent content, string path, string from, string to)
    {
        var file = Path.Combine(content.Root, path + ".json");
        var text = File.ReadAllText(file);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"'{from}' is no longer in {path}; the broken copy needs a new place to break.");
        File.WriteAllText(file, string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length)));
    }

    static void Include(TempContent content, string path, string included) =>
        Replace(content, path, "\"children\": [", $"\"children\": [ {{ \"template\": \"{included}\" }},");

    static void Delete(TempContent content, string path) => File.Delete(Path.Combine(content.Root, path + ".json"));
}
