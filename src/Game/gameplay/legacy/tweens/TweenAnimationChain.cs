using Kalvor.Engine;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay;

/// <summary>Plays its animations one after another: each starts when the one before it completes.</summary>
/// <remarks>
/// The chained animations should not play on their own (<see cref="TweenAnimation.AutoPlay"/> off).
/// Playing the chain again restarts it from the first animation; a link of an earlier play that is
/// cut short by the restart never starts the next.
/// </remarks>
public sealed class TweenAnimationChain : Component
{
    [Serialized] TweenAnimation?[] _animations = [];

    public TweenAnimation?[] Animations { get => _animations; set => _animations = value ?? []; }

    /// <summary>Plays the first animation, and each next one as the one before it completes.</summary>
    /// <exception cref="InvalidOperationException">An entry of the chain is empty; nothing plays.</exception>
    public void PlayAll()
    {
        var empty = Array.FindIndex(_animations, a => a is null);
        if (empty >= 0) throw new InvalidOperationException($"{Path}: animation {empty} of the chain is empty, so the chain cannot play.");
        if (_animations.Length > 0) PlayFrom(0);
    }

    void PlayFrom(int index)
    {
        var next = index + 1;
        _animations[index]!.Play(next < _animations.Length ? () => PlayFrom(next) : null);
    }
}
