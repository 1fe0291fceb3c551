namespace Kalvor.Foundation;

/// <summary>Declared for pool services with limits; nothing implements it yet.</summary>
public interface IPoolServiceConfiguration
{
    int SizeLimit { get; }
    int PreAllocatedElements { get; }
}
