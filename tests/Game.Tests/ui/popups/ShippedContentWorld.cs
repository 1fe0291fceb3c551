using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Input;
using Kalvor.Engine.UI;
using Kalvor.Events;

namespace Kalvor.Tests.UI;

/// <summary>
/// A game world on the repository's own content, with the persistent dispatcher and the content's collision
/// matrix in force as the game's boot puts it, that records keys.
/// </summary>
public sealed class ShippedContentWorld : GameWorld
{
    readonly List<string> _heard = new();
    readonly EventDisposal _listening = new();

    public ShippedContentWorld()
    {
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        Kalvor.Gameplay.ShotLayers.UseContentMatrix();
        Kalvor.Foundation.RuntimeDispatcher.CreateUpdater();
    }

    public IReadOnlyList<string> Heard => _heard;

    public void Listen(params string[] keys)
    {
        foreach (var key in keys) EventManager.Add(key, () => _heard.Add(key)).AddTo(_listening);
    }

    /// <summary>Places a shipped template in the test scene; it wakes inside the call.</summary>
    public SceneObject Place(string path) => SceneObject.Spawn(Resources.Load<SceneObject>(path)!);

    /// <summary>
    /// Taps the control at a path of names below <paramref name="root"/> through the pointer and the
    /// canvases' hit testing: press and release on its centre, a frame each.
    /// </summary>
    /// <remarks>
    /// Waits up to a second of frames for the control to be the topmost thing under the pointer (a popup
    /// fading in); a control still covered then fails, naming what lies over it.
    /// </remarks>
    public static void Click(SceneObject root, string path)
    {
        var target = root;
        foreach (var name in path.Split('/')) target = target.FindChild(name) ?? throw new InvalidOperationException($"No '{name}' under '{target.Path}'.");
        Tap(target);
    }

    public static void Tap(SceneObject target)
    {
        var host = EngineHost.Current;
        var point = LayoutRect.Of(target).ScreenRect.Center;
        SceneObject? hit = null;
        for (var frame = 0; frame < 60 && !Covers(target, hit = CanvasSystem.Current.HitTest(point)); frame++) host.Step(1f / 60f);
        if (!Covers(target, hit)) throw new InvalidOperationException($"'{target.Path}' is covered at {point} by '{hit?.Path ?? "nothing"}'.");
        InputState.Current.ReportPointerPosition(point);
        InputState.Current.ReportPointerButton(0, true);
        host.Step(1f / 60f);
        InputState.Current.ReportPointerButton(0, false);
        host.Step(1f / 60f);
    }

    static bool Covers(SceneObject target, SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }

    /// <summary>Steps a second of real time in tenths.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 10f), 0.1f);

    public override void Dispose()
    {
        _listening.Dispose();
        base.Dispose();
        ContentLibrary.ResetRoot();
    }
}
