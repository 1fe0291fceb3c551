using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>A list of components of one kind, authored on a holder in the level.</summary>
public abstract class ComponentProvider<T> : Component where T : class
{
    public abstract T[] Components { get; set; }

    /// <summary>Every active <typeparamref name="T"/> of this object and its children.</summary>
    public void Collect() => Components = Object.GetAllInChildren<T>().ToArray();
}

/// <summary>The renderers of a level that fade out in front of the camera's target.</summary>
public sealed class LevelFadeableProvider : ComponentProvider<FadeableRenderer>
{
    [Serialized] FadeableRenderer[] _components = Array.Empty<FadeableRenderer>();

    public override FadeableRenderer[] Components { get => _components; set => _components = value ?? Array.Empty<FadeableRenderer>(); }
}
