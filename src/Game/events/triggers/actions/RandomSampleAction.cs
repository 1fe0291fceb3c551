/*
 * Draws anew on each Fire and keeps no history, so the same action can repeat.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Fires one of its actions, chosen evenly.</summary>
public sealed class RandomSampleAction : ActionBase
{
    [Serialized] ActionBase[] _actions = [];

    public override void Fire()
    {
        // Checked first because an empty array has no valid index.
        if (_actions.Length == 0) throw new InvalidOperationException($"{Path}: there are no actions to choose from.");
        Inner(_actions[RandomSource.Range(0, _actions.Length)]).Fire();
    }
}
