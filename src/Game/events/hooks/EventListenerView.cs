/*
 * Passes the component's enable and disable callbacks on to each entry of a public array, skipping
 * null entries.
 */
using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Subscribes its listener entries, in order, while enabled.</summary>
public sealed class EventListenerView : Component, IEventListener
{
    public IEventListenerContainer[] Events = [];

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    public void Subscribe()
    {
        foreach (var container in Events) container?.Subscribe();
    }

    public void Unsubscribe()
    {
        // This walks the array as it is now, so an entry replaced while enabled is not
        // unsubscribed here.
        foreach (var container in Events) container?.Unsubscribe();
    }
}
