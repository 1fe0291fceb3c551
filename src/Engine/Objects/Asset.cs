namespace Kalvor.Engine;

/// <summary>
/// Authored data loaded from content by path: configuration, level descriptions, libraries.
/// Assets are shared; copying a scene object keeps references to them as they are.
/// </summary>
public abstract class Asset : EngineObject
{
    protected Asset() : base(string.Empty) { }

    /// <summary>The content path this asset was loaded from, empty for one made in code.</summary>
    public string Path { get; internal set; } = string.Empty;

    /// <summary>Called once after every field has been set from content.</summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>Marks the asset unloaded; references to it then read as gone.</summary>
    internal void MarkUnloaded() => IsDestroyed = true;
}
