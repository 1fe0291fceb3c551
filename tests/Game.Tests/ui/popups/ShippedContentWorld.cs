using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.UI;
using Kalvor.Events;

namespace Kalvor.Tests.UI;

/// <summary>A game world on the repository's own content, with the persistent dispatcher, that records keys.</summary>
public sealed class ShippedContentWorld : GameWorld
{
    readonly List<string> _heard = new();
    readonly EventDisposal _listening = new();

    public ShippedContentWorld()
    {
        ContentLibrary.UseRoot(ContentLibrary.FindRepositoryContent());
        Kalvor.Foundation.RuntimeDispatcher.CreateUpdater();
    }

    public IReadOnlyList<string> Heard => _heard;

    public void Listen(params string[] keys)
    {
        foreach (var key in keys) EventManager.Add(key, () => _heard.Add(key)).AddTo(_listening);
    }

    /// <summary>Places a shipped template in the test scene; it wakes inside the call.</summary>
    public SceneObject Place(string path) => SceneObject.Spawn(Resources.Load<SceneObject>(path)!);

    /// <summary>Clicks the button at a path of names below <paramref name="root"/>, as a tap would.</summary>
    public static void Click(SceneObject root, string path)
    {
        var target = root;
        foreach (var name in path.Split('/')) target = target.FindChild(name) ?? throw new InvalidOperationException($"No '{name}' under '{target.Path}'.");
        target.Get<Button>()!.Click();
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
