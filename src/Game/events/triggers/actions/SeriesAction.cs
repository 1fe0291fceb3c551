/*
 * Runs the array within one Fire call; an exception from one action skips those after it.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Fires every action in order.</summary>
public sealed class SeriesAction : ActionBase
{
    [Serialized] ActionBase[] _actions = [];

    public override void Fire()
    {
        foreach (var action in _actions) Inner(action).Fire();
    }
}
