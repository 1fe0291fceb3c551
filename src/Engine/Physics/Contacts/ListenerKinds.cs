namespace Kalvor.Engine.Physics;

/// <summary>
/// Which contact callbacks a listener type writes itself. The interface's empty defaults need not be called,
/// so a pair whose listeners only care about enters costs nothing while it stays in touch.
/// </summary>
internal static class ListenerKinds
{
    [Flags]
    public enum Kind { None = 0, Enter = 1, Stay = 2, Exit = 4 }

    /// <summary>Worked out once per component type (see <see cref="ComponentKind"/>); none for a type that is no listener.</summary>
    public static Kind Of(Type type)
    {
        if (!typeof(IContactListener).IsAssignableFrom(type)) return Kind.None;
        var map = type.GetInterfaceMap(typeof(IContactListener));
        var kind = Kind.None;
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == typeof(IContactListener)) continue; // the empty default
            kind |= map.InterfaceMethods[i].Name switch
            {
                nameof(IContactListener.OnContactEnter) => Kind.Enter,
                nameof(IContactListener.OnContactStay) => Kind.Stay,
                _ => Kind.Exit,
            };
        }
        return kind;
    }

    /// <summary>The callbacks of <paramref name="kind"/> that the component writes itself.</summary>
    public static Kind Of(Component component, Kind kind) => component.Kind.ContactKinds & kind;
}
