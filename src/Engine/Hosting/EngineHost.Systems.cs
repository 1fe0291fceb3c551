namespace Kalvor.Engine;

public sealed partial class EngineHost
{
    /// <summary>The system of type <typeparamref name="T"/>, added on first request.</summary>
    /// <remarks>Lets a component bring in the service it relies on (tweens, cameras, audio) without boot code.</remarks>
    public T EnsureSystem<T>() where T : EngineSystem, new() => FindSystem<T>() ?? AddSystem(new T());
}
