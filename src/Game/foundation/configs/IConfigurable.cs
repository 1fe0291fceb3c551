/*
 * Contract for objects that apply their configuration when told to, finding it themselves.
 */
namespace Kalvor.Foundation;

public interface IConfigurable
{
    void SetupFromConfig();
}
