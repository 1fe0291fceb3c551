namespace Kalvor.Engine.Content;

/// <summary>
/// One-time work of a game's own that the read-ahead worker runs once the content is read: a concrete
/// class with a constructor without parameters, found among the types content can name. It runs on the
/// worker while the main thread is busy, so it may only call pure code over throwaway values (to have
/// generic code over the game's own value types compiled before the first level needs it); it must not
/// touch the engine's objects, scenes, preferences or loaded content.
/// </summary>
public interface IReadAheadWarmUp
{
    void WarmUp();
}
