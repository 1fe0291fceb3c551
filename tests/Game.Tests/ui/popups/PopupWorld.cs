/*
 * Builds a small game world for popup tests: it writes JSON templates and a popups configuration
 * into a temporary content folder, then sets up a canvas with a GameScreen. Tests open popups
 * through Screen or OpenTemplate and read Heard, a single list fed by the keys given to Listen,
 * the popup events hooked by Watch and the lines passed to Note. Nothing here clears that list, so
 * an expected sequence covers everything since the subscription. Dispose has to run to drop the
 * subscriptions and the folder.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.UI;
using Kalvor.Events;
using Kalvor.UI;

namespace Kalvor.Tests.UI;

/// <summary>A popup that does nothing of its own, for the screen's and the flow's behaviour.</summary>
public sealed class PlainPopup : Popup
{
    /// <summary>
    /// Both hooks are overridden with empty bodies, so what a test observes comes from the Popup
    /// base class and the template's settings.
    /// </summary>
    protected override void OnAwake() { }

    protected override void OnPopupStart() { }
}

/// <summary>
/// A game world with a throw-away content folder holding a popups configuration, a background that
/// removes itself when told it closed, and small popup templates; a canvas carries the screen.
/// </summary>
public class PopupWorld : GameWorld
{
    public readonly TempContent Content = new();
    readonly List<string> _heard = new();
    /// <summary>
    /// Holds the subscriptions made by both Listen overloads so that Dispose can end them together.
    /// </summary>
    readonly EventDisposal _listening = new();

    public PopupWorld(bool winExitTime = false, bool loseExitTime = false)
    {
        // The id bg belongs to the template object itself, so the OnClose callback destroys the
        // whole background. LiveBackgrounds can therefore show whether a closing popup told its
        // background.
        Content.Write("UI/Background", """
            { "template": { "name": "Background", "id": "bg",
              "components": [ { "$type": "LayoutRect" }, { "$type": "CanvasGroup" }, { "$type": "Image" },
                { "$type": "PopupBackground", "Callbacks": { "OnClose": [ { "target": { "$ref": "bg" }, "method": "Destroy" } ] } } ] } }
            """);
        // The test's own component is named with its namespace, unlike the game's types. Shop and
        // Home are the names the flow tests pass to CloseWithTransition.
        Content.Write("UI/PlainPopup", """
            { "template": { "name": "PlainPopup", "components": [ { "$type": "Kalvor.Tests.UI.PlainPopup", "Callbacks": { "CloseCallbacks": ["Shop", "Home"] } } ] } }
            """);
        Content.Write("UI/StartGamePopup", """{ "template": { "name": "StartGamePopup", "components": [ { "$type": "StartGamePopup" } ] } }""");
        // The double dollar sign keeps single braces as plain JSON and makes double braces the
        // interpolation holes. The label starts with the text template, so a test can see whether
        // a reward was written over it.
        Content.Write("UI/WinPopup", $$"""
            { "template": { "name": "WinPopup", "components": [ { "$type": "WinPopup", "_needExitTime": {{Json(winExitTime)}}, "_cointsCount": { "$ref": "count" } } ],
              "children": [ { "name": "Count", "components": [ { "$type": "TextLabel", "$id": "count", "_text": "template" } ] } ] } }
            """);
        Content.Write("UI/LosePopup", $$"""{ "template": { "name": "LosePopup", "components": [ { "$type": "LosePopup", "_needExitTime": {{Json(loseExitTime)}} } ] } }""");
        // Sound is the first child and Music the second, and the settings test picks the toggles
        // by that position. A change of either one calls back into the SettingsPopup component.
        Content.Write("UI/SettingsPopup", """
            { "template": { "name": "SettingsPopup",
              "components": [ { "$type": "SettingsPopup", "$id": "settings", "_soundToggle": { "$ref": "sound" }, "_musicToggle": { "$ref": "music" } } ],
              "children": [
                { "name": "Sound", "components": [ { "$type": "Toggle", "$id": "sound", "_changed": [ { "target": { "$ref": "settings" }, "method": "SetSound" } ] } ] },
                { "name": "Music", "components": [ { "$type": "Toggle", "$id": "music", "_changed": [ { "target": { "$ref": "settings" }, "method": "SetMusic" } ] } ] } ] } }
            """);
        // The group starts at alpha 0 with a 0.2 s animation, which lets a test step to a point
        // within the fade or past it.
        Content.Write("UI/FadingPopup", """
            { "template": { "name": "FadingPopup",
              "components": [ { "$type": "CanvasGroup", "$id": "group", "_alpha": 0 },
                { "$type": "Kalvor.Tests.UI.PlainPopup", "_root": { "$type": "CanvasGroupRoot", "_canvasGroup": { "$ref": "group" }, "_animationDuration": 0.2 } } ] } }
            """);
        Content.Write("UI/PausePopup", """{ "template": { "name": "PausePopup", "components": [ { "$type": "PausePopup" } ] } }""");
        Content.Write("UI/LicensePopup", """{ "template": { "name": "LicensePopup", "components": [ { "$type": "LicensePopup", "URL": "https://example.com/terms" } ] } }""");
        // The fading, pause and license templates are not in this list; the tests open those by
        // path through OpenTemplate.
        Content.Write("Configs/PopupsConfig", """
            { "$type": "PopupsConfig",
              "popups": [ "UI/PlainPopup", "UI/StartGamePopup", "UI/WinPopup", "UI/LosePopup", "UI/SettingsPopup" ],
              "PopupsBackground": "UI/Background" }
            """);

        var canvas = new SceneObject("Canvas");
        canvas.Add<Canvas>();
        Screen = canvas.Add<GameScreen>();
        // The canvas is both the screen's own object and the popups' parent, so LiveBackgrounds
        // can look among the direct children of Screen's object.
        Screen.popupsParentToScale = LayoutRect.Of(canvas);
    }

    public GameScreen Screen { get; }

    /// <summary>Opens the template at <paramref name="path"/> on the screen, as the flow graph does.</summary>
    public T OpenTemplate<T>(string path) where T : Popup =>
        Screen.OpenPopup(Resources.Load<SceneObject>(path)!.Get<T>()!, null, null, skipBlackButton: false, needFast: false);

    /// <summary>The keys heard since <see cref="Listen"/>, in order.</summary>
    public IReadOnlyList<string> Heard => _heard;

    public void Listen(params Enum[] keys)
    {
        // Keys are recorded by their bare member name: GameStatesEM.Restart becomes Restart, and
        // equal names from two enums would look the same in Heard.
        foreach (var key in keys) EventManager.Add(key, () => _heard.Add(key.ToString())).AddTo(_listening);
    }

    public void Listen(params string[] keys)
    {
        foreach (var key in keys) EventManager.Add(key, () => _heard.Add(key)).AddTo(_listening);
    }

    public void Note(string line) => _heard.Add(line);

    /// <summary>Records the life events of <paramref name="popup"/> into <see cref="Heard"/>.</summary>
    public T Watch<T>(T popup) where T : Popup
    {
        // Events raised before this point are not recorded, so Watch has to be called before the
        // frame in which the popup opens. Writing to the same list as the keys is what makes their
        // relative order testable.
        popup.Callbacks.Opened.AddListener(() => Note("Opened"));
        popup.Callbacks.Closed.AddListener(() => Note("Closed"));
        popup.Callbacks.ClosedByDefault.AddListener(() => Note("ClosedByDefault"));
        popup.Callbacks.ClosedByCondition += name => Note("ClosedByCondition " + name);
        return popup;
    }

    /// <summary>
    /// Leaves out backgrounds whose destruction is still pending, so a test need not wait for them
    /// to be gone entirely.
    /// </summary>
    public static PopupBackground[] LiveBackgrounds(Component under) =>
        under.Object.Transform.Children.Select(c => c.Object.Get<PopupBackground>()).Where(b => b is not null && !b.IsBeingDestroyed && EngineObject.IsAlive(b)).ToArray()!;

    /// <summary>
    /// A C# bool would be formatted as True or False, which JSON does not accept.
    /// </summary>
    static string Json(bool value) => value ? "true" : "false";

    public override void Dispose()
    {
        // Subscriptions end first, so keys raised during the teardown are not recorded, and the
        // content folder goes last, after the world that loads from it.
        _listening.Dispose();
        base.Dispose();
        Content.Dispose();
    }
}
