using Kalvor.Driver;
using Kalvor.Engine;
using Kalvor.Engine.Content;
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
    /// canvases' hit testing, as <see cref="GameDriver.Tap(SceneObject, string)"/> does, in frames of a sixtieth.
    /// </summary>
    public static void Click(SceneObject root, string path) => new GameDriver().Tap(root, path);

    public static void Tap(SceneObject target) => new GameDriver().Tap(target);

    /// <summary>Steps a second of real time in tenths.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 10f), 0.1f);

    public override void Dispose()
    {
        _listening.Dispose();
        base.Dispose();
        ContentLibrary.ResetRoot();
    }
}
