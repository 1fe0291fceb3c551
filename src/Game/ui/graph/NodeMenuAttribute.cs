namespace Kalvor.UI.Graph;

/// <summary>Where authoring tools offer a node kind.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NodeMenuAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
