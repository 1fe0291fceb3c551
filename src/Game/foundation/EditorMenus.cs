namespace Kalvor.Foundation;

/// <summary>
/// The label under which a plain-object kind is offered where a field takes one of several kinds
/// (prices, rewards, conditions). Content names the kind by its type; the label is for authoring tools.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TypeMenuAttribute(string label) : Attribute
{
    public string Label { get; } = label;
}

/// <summary>Where authoring tools offer to create a data asset of this class, and the new asset's name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CreateMenuAttribute(string menu, string defaultName) : Attribute
{
    public string Menu { get; } = menu;

    public string DefaultName { get; } = defaultName;
}

/// <summary>Marks a method as a settings action for authoring tools; it carries nothing and nothing reads it.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class SetSettingsAttribute : Attribute;

/// <summary>Where authoring tools list this component among the ones that can be added.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ComponentMenuAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}
