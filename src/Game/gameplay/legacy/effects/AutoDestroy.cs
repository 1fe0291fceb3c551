using Kalvor.Engine;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Removes its object a short while of game time after it starts.</summary>
public sealed class AutoDestroy : Component
{
    [Serialized] float _delay = 0.4f;

    public float Delay { get => _delay; set => _delay = value; }

    protected override void OnStart() => Object.Destroy(_delay);
}
