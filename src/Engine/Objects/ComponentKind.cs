using System.Collections.Concurrent;
using System.Reflection;
using Kalvor.Engine.Physics;

namespace Kalvor.Engine;

/// <summary>What the frame loop needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentKind
{
    static readonly ConcurrentDictionary<Type, ComponentKind> s_kinds = new();

    public readonly bool HasFrame, HasLateFrame, HasFixedStep;

    /// <summary>The contact callbacks the type writes itself; none for a type that is no contact listener.</summary>
    public readonly ListenerKinds.Kind ContactKinds;

    ComponentKind(Type type)
    {
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasLateFrame = Overrides(type, nameof(Component.OnLateFrame));
        HasFixedStep = Overrides(type, nameof(Component.OnFixedStep));
        // Read per component on every contact: kept here, the components' own kind, rather than looked up by type.
        ContactKinds = ListenerKinds.Of(type);
    }

    public static ComponentKind Of(Type type) => s_kinds.GetOrAdd(type, t => new ComponentKind(t));

    static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
