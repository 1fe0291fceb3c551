namespace Kalvor.Foundation;

/// <summary>Declared for pooled objects that want to hear about their pool's moves; nothing implements it yet.</summary>
public interface IPoolable
{
    void OnPoolCreate();
    void OnPoolGet();
    void OnPoolRelease();
    void OnPoolReuse();
}
