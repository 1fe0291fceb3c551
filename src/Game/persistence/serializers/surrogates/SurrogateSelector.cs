/*
 * Maps each registered type to its one surrogate; a second registration for a type throws and
 * leaves the first in place.
 */
namespace Kalvor.Persistence;

/// <summary>Which surrogate writes which type.</summary>
public sealed class SurrogateSelector
{
    readonly Dictionary<Type, ISerializationSurrogate> _surrogates = new();

    /// <exception cref="ArgumentException">The type already has a surrogate.</exception>
    public void AddSurrogate(Type type, ISerializationSurrogate surrogate)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(surrogate);
        if (!_surrogates.TryAdd(type, surrogate)) throw new ArgumentException($"{type.FullName} already has a surrogate.", nameof(type));
    }

    /// <summary>
    /// Matches the exact type only: a derived type gets null unless it was registered itself.
    /// </summary>
    public ISerializationSurrogate? GetSurrogate(Type type) => _surrogates.GetValueOrDefault(type);

    public IEnumerable<Type> Types => _surrogates.Keys;
}
