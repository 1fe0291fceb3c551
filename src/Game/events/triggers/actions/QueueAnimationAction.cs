using Kalvor.Engine;
using Kalvor.Engine.Animation;

namespace Kalvor.Events;

/// <summary>Queues a cross-fade to a clip of a clip player.</summary>
public sealed class QueueAnimationAction : ActionBase
{
    [Serialized] ClipPlayer? _animation;
    [Serialized] string _animationName = string.Empty;

    public override void Fire() => (_animation ?? throw new InvalidOperationException($"{Path}: no clip player is set.")).CrossFadeQueued(_animationName);
}
