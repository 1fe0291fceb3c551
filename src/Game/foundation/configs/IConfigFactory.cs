/*
 * Contract for obtaining a ready ObjectConfig from a class known only at run time.
 */
namespace Kalvor.Foundation;

public interface IConfigFactory
{
    ObjectConfig CreateAndLoad(Type type);
}
