namespace Kalvor.Engine.Graphs;

/// <summary>
/// A named end of a node's connections. Ports carry no values; they say where the flow can go.
/// </summary>
public sealed class NodePort
{
    internal readonly List<NodePort> ConnectionList = new();

    internal NodePort(GraphNode node, string name, PortDirection direction, Type valueType, string fieldName, int entryIndex)
    {
        Node = node;
        Name = name;
        Direction = direction;
        ValueType = valueType;
        FieldName = fieldName;
        EntryIndex = entryIndex;
    }

    public GraphNode Node { get; }

    /// <summary>The field's name, or "Field N" for the port of a list entry.</summary>
    public string Name { get; }

    public PortDirection Direction { get; }

    /// <summary>The field's type, or the list's element type for an entry port.</summary>
    public Type ValueType { get; }

    public string FieldName { get; }

    /// <summary>The list entry this port stands for; -1 for a port of a whole field.</summary>
    public int EntryIndex { get; }

    /// <summary>The ports at the other ends, in the order the connections were made.</summary>
    public IReadOnlyList<NodePort> Connections => ConnectionList;

    public bool IsConnected => ConnectionList.Count > 0;

    /// <summary>The first connection's other end: the one the flow follows. None when unconnected.</summary>
    public NodePort? Connection => ConnectionList.Count > 0 ? ConnectionList[0] : null;

    /// <summary>The node at the other end of the first connection, or none.</summary>
    public GraphNode? ConnectedNode => Connection?.Node;

    public override string ToString() => $"{Node.Name}.{Name}";
}
