namespace Kalvor.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, components and loaded assets.
/// </summary>
/// <remarks>
/// A destroyed object compares equal to null through <c>==</c>, so game code can test
/// <c>if (target == null)</c> for "missing or gone" alike. <c>is null</c> still tests the bare reference.
/// Main thread only.
/// </remarks>
public abstract class EngineObject
{
    static int s_lastId;

    protected EngineObject(string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref s_lastId);
    }

    /// <summary>Unique for the run, never reused.</summary>
    public int Id { get; }

    public virtual string Name { get; set; }

    /// <summary>True once the destruction took effect; the object then reads as gone.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True from the destroy request until it takes effect at the end of the frame.</summary>
    public bool IsBeingDestroyed { get; private protected set; }

    /// <summary>True for a present object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aliveA = IsAlive(a);
        var aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => Id;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
