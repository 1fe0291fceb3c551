using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kalvor.Engine.Graphs;

/// <summary>
/// A typed node of a <see cref="NodeGraph"/>: authored fields, some of which are ports
/// (<see cref="InputPortAttribute"/>, <see cref="OutputPortAttribute"/>) named after the field.
/// </summary>
/// <remarks>Nodes are plain data kept in their graph's node list; the graph sets <see cref="Graph"/> when it takes the node in.</remarks>
public abstract class GraphNode
{
    static readonly ConcurrentDictionary<Type, PortField[]> s_portFields = new();

    [Serialized] string _name = string.Empty;
    readonly List<NodePort> _ports = new();
    bool _portsBuilt;

    /// <summary>Unique within its graph; connections name nodes by it.</summary>
    public string Name { get => _name; set => _name = value ?? string.Empty; }

    /// <summary>The graph this node belongs to; none until a graph takes it in.</summary>
    public NodeGraph? Graph { get; internal set; }

    public IReadOnlyList<NodePort> Ports
    {
        get
        {
            if (!_portsBuilt) BuildPorts();
            return _ports;
        }
    }

    /// <summary>The port of that name, input or output, or none.</summary>
    public NodePort? GetPort(string name)
    {
        foreach (var port in Ports)
            if (port.Name == name) return port;
        return null;
    }

    public NodePort? GetInputPort(string name) => GetPort(name) is { Direction: PortDirection.Input } port ? port : null;

    public NodePort? GetOutputPort(string name) => GetPort(name) is { Direction: PortDirection.Output } port ? port : null;

    /// <summary>Rebuilds the ports after a per-entry list changed; connections of ports that went away are dropped.</summary>
    public void RefreshPorts()
    {
        ResetPorts();
        Graph?.Rebuild(dropDangling: true);
    }

    internal void ResetPorts()
    {
        _portsBuilt = false;
        _ports.Clear();
    }

    void BuildPorts()
    {
        _ports.Clear();
        foreach (var field in s_portFields.GetOrAdd(GetType(), FindPortFields))
        {
            if (!field.Attribute.PerEntry)
            {
                _ports.Add(new NodePort(this, field.Info.Name, field.Attribute.Direction, field.Info.FieldType, field.Info.Name, -1));
                continue;
            }
            var count = field.Info.GetValue(this) is IList list ? list.Count : 0;
            for (var i = 0; i < count; i++)
                _ports.Add(new NodePort(this, EntryPortName(field.Info.Name, i), field.Attribute.Direction, field.ElementType, field.Info.Name, i));
        }
        _portsBuilt = true;
    }

    /// <summary>"ExitButtons 1": the port of entry 1 of the list field ExitButtons.</summary>
    public static string EntryPortName(string fieldName, int index) => $"{fieldName} {index}";

    public override string ToString() => $"{Name} ({GetType().Name})";

    readonly record struct PortField(FieldInfo Info, PortAttribute Attribute, Type ElementType);

    static PortField[] FindPortFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(GraphNode); t = t.BaseType) chain.Push(t);
        var result = new List<PortField>();
        foreach (var t in chain)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (field.GetCustomAttribute<PortAttribute>(inherit: true) is not { } attribute) continue;
                var element = field.FieldType;
                if (attribute.PerEntry)
                {
                    element = ElementOf(field.FieldType)
                        ?? throw new InvalidOperationException($"{type.Name}.{field.Name} has ports per entry but is not a list or array.");
                }
                result.Add(new PortField(field, attribute, element));
            }
        }
        return result.ToArray();
    }

    static Type? ElementOf(Type listType)
    {
        if (listType.IsArray) return listType.GetElementType();
        if (listType.IsGenericType && listType.GetGenericTypeDefinition() == typeof(List<>)) return listType.GetGenericArguments()[0];
        return null;
    }
}
