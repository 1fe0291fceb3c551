namespace Kalvor.Engine.Graphs;

/// <summary>
/// A graph asset: typed nodes and the connections between their ports, in authored order. Each output
/// port's connections keep the order they were made in, and the first one is the one followed.
/// </summary>
/// <remarks>
/// Connections are stored by node and port names so content can author them; the graph resolves them
/// into port objects when loaded, and a name that resolves to nothing is an error naming the graph and the link.
/// Main thread only.
/// </remarks>
public class NodeGraph : Asset
{
    [Serialized] List<GraphNode?> _nodes = new();
    [Serialized] List<GraphLink> _links = new();

    /// <summary>In authored order; an emptied slot of the authored list stays as an empty entry.</summary>
    public IReadOnlyList<GraphNode?> Nodes => _nodes;

    public IReadOnlyList<GraphLink> Links => _links;

    /// <summary>Takes a node in; an unnamed one is named after its type and place.</summary>
    public T Add<T>(T node) where T : GraphNode
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.Graph is not null) throw new InvalidOperationException($"The node '{node.Name}' already belongs to a graph.");
        if (node.Name.Length == 0) node.Name = $"{node.GetType().Name} {_nodes.Count}";
        if (FindNode(node.Name) is not null) throw new ArgumentException($"Graph '{Describe()}' already has a node named '{node.Name}'.", nameof(node));
        _nodes.Add(node);
        node.Graph = this;
        return node;
    }

    public GraphNode? FindNode(string name)
    {
        foreach (var node in _nodes)
            if (node is not null && node.Name == name) return node;
        return null;
    }

    /// <summary>The first node of type <typeparamref name="T"/> in list order, or none.</summary>
    public T? FindNode<T>() where T : GraphNode
    {
        foreach (var node in _nodes)
            if (node is T match) return match;
        return null;
    }

    /// <summary>Connects an output port to an input port of nodes of this graph, after any earlier connections.</summary>
    public void Connect(NodePort output, NodePort input)
    {
        Check(output, input);
        if (output.ConnectionList.Contains(input)) return;
        _links.Add(new GraphLink { FromNode = output.Node.Name, FromPort = output.Name, ToNode = input.Node.Name, ToPort = input.Name });
        output.ConnectionList.Add(input);
        input.ConnectionList.Add(output);
    }

    /// <summary>Connects by node and port names, for building graphs in code.</summary>
    public void Connect(string fromNode, string fromPort, string toNode, string toPort) =>
        Connect(Port(fromNode, fromPort, PortDirection.Output, null), Port(toNode, toPort, PortDirection.Input, null));

    public void Disconnect(NodePort output, NodePort input)
    {
        _links.RemoveAll(l => l.FromNode == output.Node.Name && l.FromPort == output.Name && l.ToNode == input.Node.Name && l.ToPort == input.Name);
        output.ConnectionList.Remove(input);
        input.ConnectionList.Remove(output);
    }

    /// <summary>Resolves every node's ports and every authored link again; throws on a link that names nothing.</summary>
    public void Rebuild() => Rebuild(dropDangling: false);

    /// <param name="dropDangling">Forget links whose ports no longer exist (a list got shorter) instead of failing.</param>
    internal void Rebuild(bool dropDangling)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _nodes.Count; i++)
        {
            // An emptied slot in an authored list is skipped, as every lookup skips it.
            if (_nodes[i] is not { } node) continue;
            if (!names.Add(node.Name)) throw new InvalidDataException($"Graph '{Describe()}': two nodes are named '{node.Name}'.");
            node.Graph = this;
            node.ResetPorts();
        }
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (dropDangling && (FindNode(link.FromNode)?.GetPort(link.FromPort) is null || FindNode(link.ToNode)?.GetPort(link.ToPort) is null))
            {
                _links.RemoveAt(i--);
                continue;
            }
            var output = Port(link.FromNode, link.FromPort, PortDirection.Output, i);
            var input = Port(link.ToNode, link.ToPort, PortDirection.Input, i);
            Check(output, input);
            output.ConnectionList.Add(input);
            input.ConnectionList.Add(output);
        }
    }

    protected internal override void OnLoaded() => Rebuild();

    NodePort Port(string nodeName, string portName, PortDirection direction, int? link)
    {
        var where = link is { } index ? $"Graph '{Describe()}', link {index}" : $"Graph '{Describe()}'";
        var node = FindNode(nodeName) ?? throw new InvalidDataException($"{where}: no node is named '{nodeName}'.");
        var port = node.GetPort(portName) ?? throw new InvalidDataException($"{where}: the node '{nodeName}' has no port '{portName}'.");
        if (port.Direction != direction)
            throw new InvalidDataException($"{where}: '{nodeName}.{portName}' is an {port.Direction.ToString().ToLowerInvariant()}; connections run from an output to an input.");
        return port;
    }

    void Check(NodePort output, NodePort input)
    {
        if (!ReferenceEquals(output.Node.Graph, this) || !ReferenceEquals(input.Node.Graph, this))
            throw new InvalidOperationException($"Graph '{Describe()}' can only connect its own nodes ({output} -> {input}).");
        if (output.Direction != PortDirection.Output || input.Direction != PortDirection.Input)
            throw new InvalidOperationException($"Connections run from an output to an input, not {output} ({output.Direction}) -> {input} ({input.Direction}).");
        if (!input.ValueType.IsAssignableFrom(output.ValueType) && !output.ValueType.IsAssignableFrom(input.ValueType))
            throw new InvalidOperationException($"{output} carries {output.ValueType.Name}, which {input} ({input.ValueType.Name}) does not take.");
    }

    string Describe() => Path.Length > 0 ? Path : GetType().Name;
}
