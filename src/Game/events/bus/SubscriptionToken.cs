namespace Kalvor.Events;

/// <summary>Names one subscription on a bus; only a bus makes them.</summary>
public sealed class SubscriptionToken
{
    internal SubscriptionToken(Type eventItemType)
    {
        Token = Guid.NewGuid();
        EventItemType = eventItemType;
    }

    public Guid Token { get; }
    public Type EventItemType { get; }
}

/// <summary>What subscribing gives back; a bus subscription ends only through its token.</summary>
public sealed record SubscriptionResult(SubscriptionToken Token, DisposeContainer? Container);
