/*
 * Loads a node graph from JSON through Resources and checks that names in its links become live
 * port connections. One test follows the connections of a good graph; the other breaks a link in
 * the same text and reads the error.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Graphs;
using Kalvor.Tests.Content;

namespace Kalvor.Tests.Graphs;

public class GraphContentTests
{
    /// <summary>
    /// The null node is deliberate: loading has to tolerate an empty entry. Links refer to nodes by
    /// name and to list entries by field name and index, so 'ExitButtons 1' is the exit whose
    /// target is 'Leave'.
    /// </summary>
    const string Flow = """
        {
          '$type': 'NodeGraph',
          '_nodes': [
            { '$type': 'Kalvor.Tests.Graphs.StartNode', '_name': 'Start' },
            { '$type': 'Kalvor.Tests.Graphs.PopupNode', '_name': 'Terms', 'Template': 'Popups/License',
              'ExitButtons': [{ 'Target': 'Accept' }, { 'Target': 'Leave' }] },
            { '$type': 'Kalvor.Tests.Graphs.PopupNode', '_name': 'Goodbye' },
            null
          ],
          '_links': [
            { 'FromNode': 'Start', 'FromPort': 'Output', 'ToNode': 'Terms', 'ToPort': 'Show' },
            { 'FromNode': 'Terms', 'FromPort': 'ExitButtons 1', 'ToNode': 'Goodbye', 'ToPort': 'Show' },
            { 'FromNode': 'Terms', 'FromPort': 'OnClose', 'ToNode': 'Goodbye', 'ToPort': 'Show' }
          ]
        }
        """;

    [Fact]
    public void LoadedGraph_HasItsNodesPortsAndConnectionsResolved()
    {
        using var content = new ContentFixture().Json("Graphs/Flow", Flow);
        var graph = Resources.Load<NodeGraph>("Graphs/Flow")!;

        var terms = (PopupNode)graph.FindNode("Terms")!;
        Assert.Same(graph, terms.Graph);
        Assert.Equal("Leave", terms.ExitButtons[1].Target);
        Assert.Same(terms, graph.FindNode("Start")!.GetPort("Output")!.ConnectedNode);
        Assert.Equal("Goodbye", terms.GetPort("ExitButtons 1")!.ConnectedNode!.Name);
        // Two links end here, one from the second exit button and one from OnClose.
        Assert.Equal(2, graph.FindNode("Goodbye")!.GetInputPort("Show")!.Connections.Count);
    }

    [Fact]
    public void LinkToAMissingPort_FailsTheLoad_NamingTheGraphAndThePort()
    {
        // Terms has two exit buttons, ports 0 and 1, so renaming the link's port to 2 points it at
        // nothing.
        using var content = new ContentFixture().Json("Graphs/Flow", Flow.Replace("ExitButtons 1", "ExitButtons 2"));
        var error = Record.Exception(() => Resources.Load<NodeGraph>("Graphs/Flow"));
        Assert.NotNull(error);
        var message = error.Message;
        Assert.Contains("Graphs/Flow", message);
        Assert.Contains("'ExitButtons 2'", message);
    }
}
