namespace Kalvor.Engine.Graphs;

/// <summary>One authored connection: from an output port of one node to an input port of another, by names.</summary>
public sealed class GraphLink
{
    public string FromNode = string.Empty;
    public string FromPort = string.Empty;
    public string ToNode = string.Empty;
    public string ToPort = string.Empty;

    public override string ToString() => $"{FromNode}.{FromPort} -> {ToNode}.{ToPort}";
}
