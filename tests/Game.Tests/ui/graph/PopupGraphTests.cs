/*
 * Checks how a flow graph moves between states when popups close, event keys arrive, timers run
 * out or a completion has nowhere to go. A test builds nodes by name, wires their ports with
 * Connect, hands the graph to an executor, then drives it by raising keys, closing popups and
 * stepping frames. The outcome is read from the ordered keys in the world's Heard and from the
 * graph's CurrentState. The rule behind the cases is that a popup or a timer moves the flow while
 * its own state is current, whereas a listener node can take over at other times too. Listen has
 * to come before the step whose keys are asserted.
 */
using Kalvor.Engine;
using Kalvor.Engine.Graphs;
using Kalvor.UI;
using Kalvor.UI.Graph;
using static Kalvor.Tests.UI.Graph.GraphWorld;

namespace Kalvor.Tests.UI.Graph;

public sealed class PopupGraphTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world, its heard keys and its
    /// screen start fresh, and Dispose tears them down afterwards.
    /// </summary>
    readonly GraphWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Listener_TakesOver_BeforeTheRun_AndWhileAPopupIsOpen_WhoseCloseThenMovesNothing()
    {
        var graph = Build(new StartupSceneNode { Name = "Start" }, PopupState("Popup", "UI/PlainPopup"), Raise("Closed", "closed"), On("Go", "go"), Raise("Gone", "gone"));
        graph.Connect("Start", "Output", "Popup", "Show");
        graph.Connect("Popup", "OnClose", "Closed", "Input");
        graph.Connect("Go", "Output", "Gone", "Input");
        _world.Listen("closed", "gone");
        // With autoRun off the executor holds the graph without entering Start, so CurrentState is
        // still null after two frames. The listener nodes are already subscribed, which is why go
        // can reach Gone before Run is called.
        var executor = _world.Execute(graph, autoRun: false);
        _world.Frames(2);
        Assert.Null(graph.CurrentState);

        Kalvor.Events.EventManager.Invoke("go");
        Assert.Equal(["gone"], _world.Heard);

        executor.Run();
        var popup = _world.Screen.CurrentPopupsP.Peek();
        // Run has entered Popup through Start; go now makes Gone current although the popup is
        // still open. The later Close comes from a state that is no longer current, so Closed does
        // not run and Heard gains a single extra gone.
        Kalvor.Events.EventManager.Invoke("go");
        Assert.True(EngineObject.IsAlive(popup));
        popup.Close();

        Assert.Equal(["gone", "gone"], _world.Heard);
        Assert.Equal("Gone", graph.CurrentState!.Name);
    }

    [Fact]
    public void KeyHeardByTwoListeners_RunsBothBranchesInNodeOrder_AndTheSecondEndsCurrent()
    {
        // First and Second listen to the same key, and their place in this argument list decides
        // which goes first. CurrentState keeps the last branch entered, so swapping the two
        // listeners would change both the heard order and the final state.
        var graph = Build(new StartupSceneNode { Name = "Start" }, On("First", "k"), Raise("One", "one"), On("Second", "k"), Raise("Two", "two"));
        graph.Connect("Start", "Output", "One", "Input");
        graph.Connect("First", "Output", "One", "Input");
        graph.Connect("Second", "Output", "Two", "Input");
        _world.Listen("one", "two");
        _world.Execute(graph, autoRun: false);

        Kalvor.Events.EventManager.Invoke("k");

        Assert.Equal(["one", "two"], _world.Heard);
        Assert.Equal("Two", graph.CurrentState!.Name);
    }

    [Fact]
    public void Timer_WaitsInRealTime_AndMovesTheFlowOnlyWhenItsStateIsCurrent()
    {
        var graph = Build(new StartupSceneNode { Name = "Start" }, new WaitTime { Name = "Wait", Second = 1f }, Raise("Timeout", "timeout"),
            On("Away", "away"), Raise("Elsewhere", "elsewhere"), On("Back", "back"));
        graph.Connect("Start", "Output", "Wait", "StartTimer");
        graph.Connect("Wait", "OnTimeout", "Timeout", "Input");
        graph.Connect("Away", "Output", "Elsewhere", "Input");
        graph.Connect("Back", "Output", "Wait", "StartTimer");
        _world.Listen("timeout");
        // Scaled time stands still here, so a wait measured by it would not end; the timeout heard
        // below shows that the node counts real time.
        Kalvor.Engine.Clock.TimeScale = 0f;
        _world.Execute(graph);

        // Counted from Execute, the first wait is due at 1.0 s. Away leaves the state at 0.5 s,
        // back re-enters it at 0.7 s and starts a second wait due at 1.7 s, and the last four
        // frames stop at 1.1 s, between the two deadlines.
        _world.Frames(5, 0.1f);
        Kalvor.Events.EventManager.Invoke("away");
        _world.Frames(2, 0.1f);
        Kalvor.Events.EventManager.Invoke("back");
        _world.Frames(4, 0.1f);
        // The first wait ended with its state current again: it moved the flow.
        Assert.Equal(["timeout"], _world.Heard);

        // The second wait is still pending, due at 1.7 s. Away makes Elsewhere current at 1.1 s
        // and the ten frames run to 2.1 s, so that wait ends outside its state and adds no second
        // timeout.
        Kalvor.Events.EventManager.Invoke("away");
        _world.Frames(10, 0.1f);
        Assert.Equal(["timeout"], _world.Heard);
        Assert.Equal("Elsewhere", graph.CurrentState!.Name);
    }

    [Fact]
    public void ExitTransition_LeavesThroughItsEntryPort_AndTheDefaultCloseAfterItMovesNothing()
    {
        var graph = Build(new StartupSceneNode { Name = "Start" }, PopupState("Popup", "UI/PlainPopup", "Shop", "Home"),
            Raise("Closed", "closed"), Raise("Shop", "shop"), Raise("Home", "home"));
        graph.Connect("Start", "Output", "Popup", "Show");
        graph.Connect("Popup", "OnClose", "Closed", "Input");
        // Exit ports are numbered by the entry's position in the node's list: Shop is 0 and Home
        // is 1, so closing with Home must leave through ExitButtons 1.
        graph.Connect("Popup", "ExitButtons 0", "Shop", "Input");
        graph.Connect("Popup", "ExitButtons 1", "Home", "Input");
        _world.Listen("closed", "shop", "home");
        _world.Execute(graph);
        var popup = _world.Screen.CurrentPopupsP.Peek();

        popup.CloseWithTransition("Home");

        // The ordinary close follows the transition, but the flow has already reached Home by
        // then, so the connected OnClose port does not bring in Closed.
        Assert.Equal(["home"], _world.Heard);
        Assert.Equal("Home", graph.CurrentState!.Name);
    }

    [Fact]
    public void ExitTransitionNoEntryTargets_ThrowsWithItsName_AndThePopupStaysOpen()
    {
        // The node has an entry for Shop alone, so the name Home has no exit port to map to.
        var graph = Build(new StartupSceneNode { Name = "Start" }, PopupState("Popup", "UI/PlainPopup", "Shop"), Raise("Closed", "closed"), Raise("Shop", "shop"));
        graph.Connect("Start", "Output", "Popup", "Show");
        graph.Connect("Popup", "OnClose", "Closed", "Input");
        graph.Connect("Popup", "ExitButtons 0", "Shop", "Input");
        _world.Execute(graph);
        var popup = _world.Screen.CurrentPopupsP.Peek();
        using var log = Log.Capture();

        var error = Assert.Throws<ArgumentException>(() => popup.CloseWithTransition("Home"));

        Assert.Equal("Home", error.Message);
        // A frame is stepped before looking at the popup again, because a destruction that was
        // merely queued would take effect by then.
        _world.Frames(1);
        Assert.True(EngineObject.IsAlive(popup));
        Assert.Same(popup, _world.Screen.CurrentPopupsP.Peek());
    }

    [Fact]
    public void ExitIntoAnotherPopup_TheFirstCloseTakesTheNewestEntriesOffTheScreen()
    {
        var graph = Build(new StartupSceneNode { Name = "Start" }, PopupState("First", "UI/PlainPopup", "Shop"), PopupState("Second", "UI/PlainPopup"),
            Raise("Closed", "closed"));
        graph.Connect("Start", "Output", "First", "Show");
        graph.Connect("First", "OnClose", "Closed", "Input");
        graph.Connect("First", "ExitButtons 0", "Second", "Show");
        graph.Connect("Second", "OnClose", "Closed", "Input");
        _world.Execute(graph);
        var first = _world.Screen.CurrentPopupsP.Peek();

        // The transition enters Second and opens its popup before First is taken off the stack,
        // which therefore grows from First to First and Second. The removal that follows takes the
        // newest entry rather than First's own.
        first.CloseWithTransition("Shop");

        _world.Frames(1);

        // The second popup stays on screen without its entries; the closed first one's entry is left behind.
        Assert.Equal("Second", graph.CurrentState!.Name);
        Assert.Same(first, Assert.Single(_world.Screen.CurrentPopupsP));
        Assert.False(EngineObject.IsAlive(first));
        Assert.Single(Kalvor.Engine.Scenes.FindAll<PlainPopup>(), p => EngineObject.IsAlive(p));
    }

    [Fact]
    public void AutoOpen_StartPopupTemplate_NeverOpens()
    {
        var autoOpen = new AutoOpenPopup
        {
            Name = "Auto",
            Prefab = Kalvor.Engine.Content.Resources.Load<SceneObject>("UI/StartGamePopup")!.Get<StartGamePopup>(),
        };
        // Both outputs are wired, but the world listens for skipped alone, so the empty popup
        // stack asserted at the end is what rules out an opened popup. Skipped is reached inside
        // Execute, with no frame stepped.
        var graph = Build(new StartupSceneNode { Name = "Start" }, autoOpen, Raise("Closed", "closed"), Raise("Skipped", "skipped"));
        graph.Connect("Start", "Output", "Auto", "Show");
        graph.Connect("Auto", "OnClose", "Closed", "Input");
        graph.Connect("Auto", "DontAutoOpened", "Skipped", "Input");
        _world.Listen("skipped");

        _world.Execute(graph);

        Assert.Equal(["skipped"], _world.Heard);
        Assert.Empty(_world.Screen.CurrentPopupsP);
    }

    [Fact]
    public void Dispose_EndsTheListeners_AndAPendingWaitMovesNothing()
    {
        var graph = Build(new StartupSceneNode { Name = "Start" }, new WaitTime { Name = "Wait", Second = 0.5f }, Raise("Timeout", "timeout"), On("Go", "go"));
        graph.Connect("Start", "Output", "Wait", "StartTimer");
        graph.Connect("Wait", "OnTimeout", "Timeout", "Input");
        // Go leads to the same node as the wait, so a surviving listener and a surviving timer
        // would both show up as timeout in Heard.
        graph.Connect("Go", "Output", "Timeout", "Input");
        _world.Listen("timeout");
        var executor = _world.Execute(graph);

        // The ten frames after this cover 1.0 s, twice the wait of 0.5 s, and go is raised after
        // them, so both routes get their chance to move the flow. CurrentState is null again once
        // the executor's object is gone.
        executor.Object.Destroy();
        _world.Frames(10, 0.1f);
        Kalvor.Events.EventManager.Invoke("go");

        Assert.Empty(_world.Heard);
        Assert.Null(graph.CurrentState);
    }
}

/// <summary>Completes through a port it does not have.</summary>
public sealed class StrayState : State
{
    [InputPort] public StateTransition? Input;

    /// <summary>
    /// The input is the one port declared here, so this name cannot be resolved. Completing at once
    /// makes the failure happen inside Execute.
    /// </summary>
    public override void Run() => Complete("Missing");
}

/// <summary>
/// Covers flows that cannot continue: the graph logs an error and keeps its state, while a popup
/// state run outside a state machine throws.
/// </summary>
public sealed class PopupGraphFailureTests : IDisposable
{
    readonly GraphWorld _world = new();

    public void Dispose() => _world.Dispose();

    // The logged line is the whole text, nothing appended; the graph is its context.
    [Theory]
    [InlineData("no start state", "start node not found in the graph")]
    [InlineData("a port the node lacks", "output is null")]
    public void AFlowThatCannotMove_LogsItsTextExactly_WithTheGraphAsContext_AndStays(string fault, string logged)
    {
        var stray = new StrayState { Name = "Stuck" };
        // Without a start node stray is in the graph but is not entered, so CurrentState stays
        // null. With one, Start leads into stray, whose completion fails, and stray remains
        // current.
        var graph = fault == "no start state" ? Build(stray) : Build(new StartupSceneNode { Name = "Start" }, stray);
        graph.Name = "Flow graph";
        if (fault != "no start state") graph.Connect("Start", "Output", "Stuck", "Input");
        using var log = Log.Capture();

        _world.Execute(graph);

        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal((logged, "Flow graph"), (entry.Message, entry.Context));
        Assert.Same(fault == "no start state" ? null : stray, graph.CurrentState);
    }

    [Fact]
    public void CompletionThroughAPortConnectedToNoState_IsLogged_AndTheFlowStays()
    {
        var stuck = new ConditionState { Name = "Stuck", Condition = new EulaAcceptedCondition() };
        var graph = Build(new StartupSceneNode { Name = "Start" }, stuck);
        // This input is the state's sole connection, so whichever way the condition falls, the
        // output it picks leads to no state.
        graph.Connect("Start", "Output", "Stuck", "Input");
        using var log = Log.Capture();

        _world.Execute(graph);

        Assert.True(log.Contains(LogLevel.Error, "connected to no state"));
        Assert.Same(stuck, graph.CurrentState);
    }

    [Fact]
    public void PopupStateOutsideAStateMachine_RefusesToRun()
    {
        // A bare NodeGraph is not a state machine, so the popup state added to it has no flow to
        // belong to. Run is handed over as a delegate below so that its exception is raised inside
        // Assert.Throws.
        var graph = new NodeGraph();
        var popup = graph.Add(PopupState("Popup", "UI/PlainPopup"));

        var error = Assert.Throws<InvalidOperationException>(popup.Run);

        Assert.Equal("Cannot use state out of state machine", error.Message);
    }
}
