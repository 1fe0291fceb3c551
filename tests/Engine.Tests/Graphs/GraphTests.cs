/*
 * Covers how a NodeGraph derives ports from node fields, connects them, and keeps links and ports
 * in step as nodes change. The small node types at the top supply the fields, and
 * GraphContentTests uses two of them as well. Flow builds the three-node graph that most tests
 * start from, without links, so each test makes the connections it needs. Links are authored by
 * name, while ports are live objects that Rebuild and RefreshPorts bring up to date.
 */
using Kalvor.Engine;
using Kalvor.Engine.Graphs;

namespace Kalvor.Tests.Graphs;

public class Step { }
/// <summary>
/// Derives from Step so that an exit button's output, whose value type is Exit, can feed an input
/// of type Step.
/// </summary>
public sealed class Exit : Step { public string Target = ""; }

public sealed class StartNode : GraphNode
{
    [OutputPort] public Step? Output;
}

public sealed class PopupNode : GraphNode
{
    public string Template = "";
    [InputPort] public Step? Show;
    [OutputPort] public Step? OnClose;
    /// <summary>
    /// One output per list element, named by field and index; the list field itself gives no port
    /// of its own name.
    /// </summary>
    [OutputPort(PerEntry = true)] public List<Exit> ExitButtons = new();
}

/// <summary>
/// Its int input cannot accept a Step, which gives the type mismatch case of the Connect test.
/// </summary>
public sealed class CountNode : GraphNode
{
    [InputPort] public int Input;
}

public class GraphTests
{
    static (NodeGraph Graph, StartNode Start, PopupNode Popup, PopupNode Next) Flow()
    {
        var graph = new NodeGraph();
        var start = graph.Add(new StartNode { Name = "Start" });
        var popup = graph.Add(new PopupNode { Name = "Terms", ExitButtons = [new Exit { Target = "Accept" }, new Exit { Target = "Leave" }] });
        var next = graph.Add(new PopupNode { Name = "Next" });
        return (graph, start, popup, next);
    }

    [Fact]
    public void Ports_AreNamedAfterFields_WithOnePortPerListEntry()
    {
        var (_, _, popup, _) = Flow();

        // Ports come in field declaration order, with the list's entries expanded in place.
        Assert.Equal(["Show", "OnClose", "ExitButtons 0", "ExitButtons 1"], popup.Ports.Select(p => p.Name));
        var exit = popup.GetOutputPort("ExitButtons 1")!;
        Assert.Equal(1, exit.EntryIndex);
        Assert.Equal(typeof(Exit), exit.ValueType);
        Assert.Equal("ExitButtons", exit.FieldName);
        Assert.Null(popup.GetPort("ExitButtons 2"));
        Assert.Null(popup.GetPort("ExitButtons"));
        Assert.Null(popup.GetOutputPort("Show")); // an input
        Assert.Null(popup.GetPort("Template")); // a plain field is no port
        Assert.NotNull(popup.GetInputPort("Show"));
    }

    [Fact]
    public void Connections_KeepTheirOrder_TheFirstIsFollowed_AndInputsTakeMany()
    {
        var (graph, start, popup, next) = Flow();
        graph.Connect("Start", "Output", "Terms", "Show");
        graph.Connect("Start", "Output", "Next", "Show");
        graph.Connect("Terms", "ExitButtons 1", "Next", "Show");
        graph.Connect("Terms", "OnClose", "Next", "Show");

        Assert.Same(popup, start.GetPort("Output")!.ConnectedNode);
        // An output may hold several connections in the order they were made; ConnectedNode gives
        // the first, so Terms wins over Next.
        Assert.Equal(["Terms", "Next"], start.GetPort("Output")!.Connections.Select(p => p.Node.Name));
        Assert.Equal(["Start.Output", "Terms.ExitButtons 1", "Terms.OnClose"], next.GetPort("Show")!.Connections.Select(p => p.ToString()));
        Assert.Null(popup.GetPort("ExitButtons 0")!.ConnectedNode);
        Assert.All(graph.Nodes, n => Assert.Same(graph, n!.Graph));
    }

    [Fact]
    public void Rebuild_ResolvesAuthoredLinks_AndNamesWhatIsWrong()
    {
        var (graph, start, popup, next) = Flow();
        graph.Connect("Start", "Output", "Terms", "Show");
        graph.Connect("Terms", "ExitButtons 1", "Next", "Show");
        // Kept to prove that Rebuild makes new port objects, which means a port held across a
        // rebuild is stale.
        var before = popup.GetPort("ExitButtons 1");
        graph.Rebuild(); // as after loading: ports made anew from the same links
        Assert.NotSame(before, popup.GetPort("ExitButtons 1"));
        Assert.Same(next, popup.GetPort("ExitButtons 1")!.ConnectedNode);
        Assert.Same(popup, start.GetPort("Output")!.ConnectedNode);

        // Reaches the stored list by reflection because Connect would refuse this link. Two good
        // links stand before it, so the error names it by its zero-based index, 2.
        var links = (List<GraphLink>)SerializedFields.Find(typeof(NodeGraph), "_links")!.GetValue(graph)!;
        links.Add(new GraphLink { FromNode = "Terms", FromPort = "ExitButtons 5", ToNode = "Next", ToPort = "Show" });
        var error = Assert.Throws<InvalidDataException>(graph.Rebuild);
        Assert.Contains("link 2", error.Message);
        Assert.Contains("'ExitButtons 5'", error.Message);
    }

    [Fact]
    public void RefreshPorts_FollowsTheList_AndDropsConnectionsOfRemovedEntries()
    {
        var (graph, _, popup, next) = Flow();
        graph.Connect("Terms", "ExitButtons 1", "Next", "Show");

        // A changed list needs RefreshPorts to bring the ports in line; connections of entries
        // that remain must survive it.
        popup.ExitButtons.Add(new Exit { Target = "Later" });
        popup.RefreshPorts();
        Assert.NotNull(popup.GetPort("ExitButtons 2"));
        Assert.Same(next, popup.GetPort("ExitButtons 1")!.ConnectedNode);

        // Removes entries 1 and 2 and leaves only Accept. The connection from entry 1 must then
        // vanish from the other node's input and from the graph's stored links, or a later rebuild
        // would meet a link to a missing port.
        popup.ExitButtons.RemoveRange(1, 2);
        popup.RefreshPorts();
        Assert.Null(popup.GetPort("ExitButtons 1"));
        Assert.Empty(next.GetPort("Show")!.Connections);
        Assert.Empty(graph.Links);
    }

    /// <summary>
    /// The rows try an input used as the source, a Step sent to an int input, and an unknown node
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Terms", "Show", "Next", "Show", "from an output to an input")]
    [InlineData("Start", "Output", "Count", "Input", "does not take")]
    [InlineData("Start", "Output", "Nobody", "Show", "no node is named 'Nobody'")]
    public void Connect_RejectsWhatCannotConnect(string fromNode, string fromPort, string toNode, string toPort, string message)
    {
        var (graph, _, _, _) = Flow();
        graph.Add(new CountNode { Name = "Count" });
        var error = Record.Exception(() => graph.Connect(fromNode, fromPort, toNode, toPort));
        Assert.Contains(message, error!.Message);
        // A refused connection leaves no half-made link behind.
        Assert.Empty(graph.Links);
    }

    [Fact]
    public void Add_NamesUnnamedNodes_AndRefusesDuplicates()
    {
        var graph = new NodeGraph();
        // An unnamed node gets its type name and a number, and that generated name counts as taken
        // for the next Add.
        Assert.Equal("StartNode 0", graph.Add(new StartNode()).Name);
        Assert.Throws<ArgumentException>(() => graph.Add(new StartNode { Name = "StartNode 0" }));
        var other = new NodeGraph();
        var node = other.Add(new StartNode { Name = "S" });
        // A node belongs to one graph at a time, so adding one that another graph owns throws.
        Assert.Throws<InvalidOperationException>(() => graph.Add(node));
    }
}
