/*
 * Exception types for empty values, failed initialization and unhandled enum values, each
 * separately catchable.
 */
namespace Kalvor.Foundation;

/// <summary>Thrown for a value that must not be empty.</summary>
public class EmptyException : Exception
{
    public EmptyException() { }
    public EmptyException(string message) : base(message) { }
    public EmptyException(string message, Exception inner) : base(message, inner) { }
}

public class InitializationException : Exception
{
    public InitializationException() { }
    public InitializationException(string message) : base(message) { }
    public InitializationException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// Being generic, it is a distinct type per enum, so a catch clause must name the same enum.
/// </summary>
public class UnsupportedEnumValueException<T> : Exception where T : struct, Enum
{
    public UnsupportedEnumValueException(string message) : base(message) { }
    public UnsupportedEnumValueException(string message, Exception inner) : base(message, inner) { }
    /// <summary>
    /// An undefined value prints as its number: 7 of an enum Mode gives "Value 7 of enum Mode is
    /// not supported."
    /// </summary>
    public UnsupportedEnumValueException(T value) : base($"Value {value} of enum {typeof(T).Name} is not supported.") { }
}
