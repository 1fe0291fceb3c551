using Kalvor.Engine;
using Kalvor.Engine.Graphs;

namespace Kalvor.UI.Graph;

/// <summary>
/// Opens a popup on the graph's screen and hands over when it closes: through "OnClose" on its default
/// close, or through the exit port of the <see cref="ExitButtons"/> entry whose target names the
/// transition it closed with ("ExitButtons 0", "ExitButtons 1"...).
/// </summary>
/// <remarks>
/// A popup raises its transition before its default close, so an exit moves the flow first and the
/// default close that follows completes this state again without moving anything.
/// </remarks>
public abstract class UIPopupNode<T> : State where T : Popup
{
    /// <summary>The popup template to open.</summary>
    public T? Prefab;
    [InputPort] public StateTransition? Show;
    [OutputPort] public StateTransition? OnClose;
    [OutputPort(PerEntry = true)] public List<PopupTransition> ExitButtons = new();
    Popup? _instance;

    public override void Run() => OpenPopup();

    protected T RequirePrefab() => Prefab ?? throw new InvalidOperationException($"The popup state '{Name}' has no popup template set.");

    protected void OpenPopup()
    {
        var template = RequirePrefab();
        var screen = Graph.Drawing ?? throw new InvalidOperationException($"The popup state '{Name}' has no screen to open its popup on; initialize the graph with one.");
        var popup = screen.OpenPopup(template, null, () => Complete(nameof(OnClose)), skipBlackButton: false, needFast: false);
        popup.Callbacks.ClosedByCondition += OnTransition;
        _instance = popup;
    }

    void OnTransition(string transition)
    {
        for (var i = 0; i < ExitButtons.Count; i++)
        {
            if (ExitButtons[i].Target != transition) continue;
            Complete(EntryPortName(nameof(ExitButtons), i));
            return;
        }
        throw new ArgumentException(transition);
    }

    protected override void OnEnded()
    {
        if (EngineObject.IsAlive(_instance)) _instance!.Callbacks.ClosedByCondition -= OnTransition;
    }
}

/// <summary>Opens any popup.</summary>
[NodeMenu("UI/Popups/Sample")]
public sealed class UIPopupNode : UIPopupNode<Popup> { }

/// <summary>Opens its popup only when the template says it should open by itself; else hands over through "DontAutoOpened".</summary>
[NodeMenu("UI/Popups/Auto open")]
public sealed class AutoOpenPopup : UIPopupNode<PopupWithCondition>
{
    [OutputPort] public StateTransition? DontAutoOpened;

    public override void Run()
    {
        if (RequirePrefab().IsOpen) OpenPopup();
        else Complete(nameof(DontAutoOpened));
    }
}
