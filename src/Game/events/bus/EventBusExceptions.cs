/*
 * Defines two registration errors that can carry the objects involved as well as a message, so a
 * catcher can inspect them without parsing text.
 */
namespace Kalvor.Events;

public class AlreadyRegisteredException : Exception
{
    /// <summary>
    /// The message uses the proxy's ToString; this is the only constructor that fills EventProxy
    /// and EventBus, which stay null after the others.
    /// </summary>
    public AlreadyRegisteredException(object eventProxy, IEventBus eventBus)
        : base($"Event proxy: {eventProxy} was already registered on this event bus")
    {
        EventProxy = eventProxy;
        EventBus = eventBus;
    }

    public AlreadyRegisteredException(string message) : base(message) { }
    public AlreadyRegisteredException(string message, Exception inner) : base(message, inner) { }

    public IEventBus? EventBus { get; }
    public object? EventProxy { get; }
}

public class TypeNotRegisteredException : Exception
{
    public TypeNotRegisteredException(Type type, string message) : base(message) => NonRegisteredType = type;
    public TypeNotRegisteredException(Type type, string message, Exception inner) : base(message, inner) => NonRegisteredType = type;
    public TypeNotRegisteredException(string message) : base(message) { }
    public TypeNotRegisteredException(string message, Exception inner) : base(message, inner) { }

    /// <summary>
    /// Null when the exception was built from a message without a type.
    /// </summary>
    public Type? NonRegisteredType { get; }
}
