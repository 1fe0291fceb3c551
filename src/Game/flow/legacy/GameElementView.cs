using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Flow.Legacy;

/// <summary>The look of a <see cref="GameElement"/> on the same object.</summary>
public sealed class GameElementView : Component
{
    [Serialized] Renderer? _background;
    [Serialized] GameElement? _element;

    public Renderer? Background => _background;
    public GameElement? Element => _element;
}
