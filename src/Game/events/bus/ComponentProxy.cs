using Kalvor.Engine;

namespace Kalvor.Events;

public interface IProxy
{
    SubscriptionToken Subscription { get; }
}

/// <summary>A scene-side proxy placeholder; its subscription is not built yet.</summary>
public sealed class ComponentProxy : Component, IProxy
{
    public SubscriptionToken Subscription => throw new NotImplementedException();
}
