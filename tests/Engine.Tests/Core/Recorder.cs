using Kalvor.Engine;

namespace Kalvor.Tests.Core;

/// <summary>A component that writes each callback it receives to a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();
    /// <summary>Defaults to the object's name in lower case, so that the wake inside Add is labelled too.</summary>
    public string Label = "";

    string Who => Label.Length > 0 ? Label : Object.Name.ToLowerInvariant();

    protected internal override void OnWake() => Journal.Add($"{Who}.wake");
    protected internal override void OnEnabled() => Journal.Add($"{Who}.enable");
    protected internal override void OnStart() => Journal.Add($"{Who}.start");
    protected internal override void OnFrame() => Journal.Add($"{Who}.frame");
    protected internal override void OnDisabled() => Journal.Add($"{Who}.disable");
    protected internal override void OnDestroyed() => Journal.Add($"{Who}.destroy");
}

/// <summary>A fresh host with one loaded scene; disposes it after the test.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly EngineHost Host;
    public readonly Scene Scene;

    public TestWorld(BuildList? buildList = null, ISceneSource? source = null)
    {
        Recorder.Journal.Clear();
        Host = new EngineHost(buildList, source);
        Scene = Host.Director.Create("Test");
    }

    /// <summary>An object with a recorder that journals under the object's name in lower case.</summary>
    public static SceneObject With(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Add<Recorder>();
        return obj;
    }

    public void Dispose() => Host.Dispose();
}
