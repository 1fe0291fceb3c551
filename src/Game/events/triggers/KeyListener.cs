using Kalvor.Engine;
using Kalvor.Engine.Input;

namespace Kalvor.Events;

/// <summary>A key and an authored list, kept for scenes that hold them; it listens to nothing.</summary>
public sealed class KeyListener : Component
{
    [Serialized] Key _key;
    [Serialized] EventList _onPressed = new();

    public Key Key => _key;

    public EventList OnPressed => _onPressed;
}
