namespace Kalvor.Engine.Graphs;

/// <summary>Marks a node field as a port named after the field.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public abstract class PortAttribute : Attribute
{
    /// <summary>
    /// On a list field: one port per entry instead of one for the field, named "Field 0", "Field 1"...
    /// The ports follow the list; call <see cref="GraphNode.RefreshPorts"/> after changing it.
    /// </summary>
    public bool PerEntry { get; init; }

    internal abstract PortDirection Direction { get; }
}

/// <summary>A port that connections arrive at; it accepts any number of them.</summary>
public sealed class InputPortAttribute : PortAttribute
{
    internal override PortDirection Direction => PortDirection.Input;
}

/// <summary>A port that connections leave from; when it has several, the first is the one followed.</summary>
public sealed class OutputPortAttribute : PortAttribute
{
    internal override PortDirection Direction => PortDirection.Output;
}

public enum PortDirection
{
    Input,
    Output,
}
