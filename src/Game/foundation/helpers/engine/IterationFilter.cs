using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>What a nearest-component search skips and requires; built fluently.</summary>
public sealed class IterationFilter<T> where T : Component
{
    List<Func<T, bool>>? _conditions;

    /// <summary>Return the first candidate that passes instead of the nearest.</summary>
    public bool IsFirstResult;

    /// <summary>Candidates to skip; the first set given is adopted as it is, later ones are merged into it.</summary>
    public HashSet<T>? Ignoring;

    public IReadOnlyList<Func<T, bool>>? Conditions => _conditions;

    public IterationFilter<T> First() => First(true);

    public IterationFilter<T> First(bool isFirst)
    {
        IsFirstResult = isFirst;
        return this;
    }

    public IterationFilter<T> Ignore(HashSet<T> array)
    {
        if (Ignoring is null) Ignoring = array;
        else Ignoring.UnionWith(array);
        return this;
    }

    public IterationFilter<T> Where(Func<T, bool> condition)
    {
        (_conditions ??= new List<Func<T, bool>>()).Add(condition);
        return this;
    }

    /// <summary>Every condition holds for <paramref name="obj"/>, tested in the order added.</summary>
    public bool InvokeConditions(T obj)
    {
        if (_conditions is null) return true;
        foreach (var condition in _conditions)
            if (!condition(obj)) return false;
        return true;
    }
}
