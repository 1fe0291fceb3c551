using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Fires its action with a chance of <see cref="PercentageChance"/> in a hundred.</summary>
public sealed class RandomChanceAction : ActionBase
{
    [Serialized] int _percentageChance;
    [Serialized] ActionBase? _action;

    public int PercentageChance => _percentageChance;

    public override void Fire()
    {
        if (RandomSource.Range(0, 100) < _percentageChance) Inner(_action).Fire();
    }
}
