namespace Kalvor.Gameplay;

/// <summary>An element that knows the pool it goes back to.</summary>
public interface IPoolable<T> where T : Engine.Component, IPoolable<T>
{
    /// <summary>The pool that made this element; set by the pool when it creates it.</summary>
    Pool<T>? Pool { get; set; }
}
