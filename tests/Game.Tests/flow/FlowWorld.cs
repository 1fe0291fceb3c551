using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.UI;
using Kalvor.Flow;

namespace Kalvor.Tests.Flow;

/// <summary>A level root that records its start-up hook.</summary>
public sealed class ProbeLevel : LevelBase
{
    public override void Init() => FlowWorld.Record("init " + Object.Name);
}

/// <summary>A level extra that records when it is applied and cleared.</summary>
public sealed class RecordingExtra : ILevelExtensionData
{
    public string Label = string.Empty;

    public void Apply() => FlowWorld.Record("apply " + Label);

    public void Clear() => FlowWorld.Record("clear " + Label);
}

/// <summary>Owns routines that tests start.</summary>
public sealed class Runner : Component { }

/// <summary>
/// A game world with a throw-away content folder, a shared record of what happened, and the boot
/// scene's overlays built from content.
/// </summary>
public class FlowWorld : GameWorld
{
    static readonly List<string> s_record = new();

    public readonly TempContent Content = new();

    public FlowWorld() : this(new CodeSceneSource()) { }

    protected FlowWorld(CodeSceneSource source, params string[] buildList) : base(source, buildList) => s_record.Clear();

    public static void Record(string line) => s_record.Add(line);

    public static IReadOnlyList<string> Recorded => s_record;

    public static void ClearRecord() => s_record.Clear();

    public Runner MakeRunner() => new SceneObject("Runner").Add<Runner>();

    /// <summary>The boot scene's context with its loading and splash screens, initialised.</summary>
    public ProjectContext MakeProjectContext(float splashSpeed = 2f, string textFormat = "Loading {0}%...")
    {
        Content.Write("Boot/Overlays", $$"""
            { "template": { "name": "Project",
              "components": [ { "$type": "ProjectContext", "LoadingScreen": { "$ref": "loading" }, "SplashScreen": { "$ref": "splash" } } ],
              "children": [
                { "name": "Loading",
                  "components": [ { "$type": "CanvasGroup", "$id": "loadingGroup" },
                                  { "$type": "LoadingScreen", "$id": "loading", "_canvasGroup": { "$ref": "loadingGroup" },
                                    "_slider": { "$ref": "bar" }, "_sliderText": { "$ref": "label" }, "_sliderTextFormat": "{{textFormat}}" } ],
                  "children": [ { "name": "Bar", "components": [ { "$type": "Slider", "$id": "bar" } ] },
                                { "name": "Label", "components": [ { "$type": "TextLabel", "$id": "label" } ] } ] },
                { "name": "Splash",
                  "components": [ { "$type": "CanvasGroup", "$id": "splashGroup" },
                                  { "$type": "SplashScreen", "$id": "splash", "_canvasGroup": { "$ref": "splashGroup" }, "_speed": {{splashSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] } ] } }
            """);
        var context = SceneObject.Spawn(Resources.Load<SceneObject>("Boot/Overlays")!).Get<ProjectContext>()!;
        context.Init();
        return context;
    }

    public static CanvasGroup GroupOf(Component screen) => screen.Get<CanvasGroup>()!;

    /// <summary>Writes a template level "Levels/<paramref name="template"/>" and its data "LevelData/<paramref name="data"/>".</summary>
    public void WriteTemplateLevel(string data, string template, string additions = "[]")
    {
        Content.Write("Levels/" + template, $$"""{ "template": { "name": "{{template}}", "components": [ { "$type": "ProbeLevel" } ] } }""");
        Content.Write("LevelData/" + data, $$"""{ "$type": "ResourceNameLevelData", "PrefabName": "{{template}}", "AdditionsData": {{additions}} }""");
    }

    /// <summary>Writes the levels configuration with level data paths under "LevelData/".</summary>
    public void WriteLevelsConfig(string[] tutorial, string[] main)
    {
        static string Paths(string[] names) => "[" + string.Join(", ", names.Select(n => $"\"LevelData/{n}\"")) + "]";
        Content.Write("Configs/LevelsConfig", $$"""
            { "$type": "LevelsConfig", "GameSceneName": "Game", "UIScene": "UI", "Tutorial": {{Paths(tutorial)}}, "Main": {{Paths(main)}} }
            """);
    }

    public override void Dispose()
    {
        base.Dispose();
        Content.Dispose();
        s_record.Clear();
    }
}
