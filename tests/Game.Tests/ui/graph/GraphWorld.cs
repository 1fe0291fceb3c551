using Kalvor.Engine;
using Kalvor.UI;
using Kalvor.UI.Graph;

namespace Kalvor.Tests.UI.Graph;

/// <summary>A popup world with the persistent dispatcher running, and helpers to build and run graphs in code.</summary>
public sealed class GraphWorld : PopupWorld
{
    public GraphWorld() => Kalvor.Foundation.RuntimeDispatcher.CreateUpdater();

    public static PopupsGraph Build(params State[] nodes)
    {
        var graph = new PopupsGraph();
        foreach (var node in nodes) graph.Add(node);
        return graph;
    }

    /// <summary>An executor on the world's screen, woken (listeners subscribed) and started by one frame.</summary>
    public UIGraphExecutor Execute(PopupsGraph graph, bool autoRun = true)
    {
        var holder = new SceneObject("Flow");
        holder.SetActive(false);
        var executor = holder.Add<UIGraphExecutor>();
        executor.UIGraph = graph;
        executor.DrawingRoot = Screen;
        executor.IsAutoRun = autoRun;
        holder.SetActive(true);
        Frames(1);
        return executor;
    }

    public static UIPopupNode PopupState(string name, string templatePath, params string[] exits) => new()
    {
        Name = name,
        Prefab = Kalvor.Engine.Content.Resources.Load<SceneObject>(templatePath)!.Get<Popup>(),
        ExitButtons = exits.Select(e => new PopupTransition { Target = e }).ToList(),
    };

    public static CustomEventInvokerState Raise(string name, string key) => new() { Name = name, EventKey = key };

    public static VoidEventListenerState On(string name, string key) => new() { Name = name, EventKey = key };
}
