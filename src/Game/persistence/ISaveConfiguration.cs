/*
 * Exposes the chosen save backend and serializer, either possibly null.
 */
namespace Kalvor.Persistence;

public interface ISaveConfiguration
{
    IRawSaveService? Backend { get; }
    ISerializer? Serializer { get; }
}
