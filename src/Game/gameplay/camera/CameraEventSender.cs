using Kalvor.Engine;
using Kalvor.Events;

namespace Kalvor.Gameplay;

/// <summary>
/// Raises a camera key ("StartShake" or "StopShake") without payload; bound to events in content, such as a
/// character's hit, so that the camera shaker of whatever level is loaded answers it.
/// </summary>
public sealed class CameraEventSender : Component
{
    [Serialized] CameraEM _event;

    public CameraEM Event { get => _event; set => _event = value; }

    public void Send() => EventManager.Invoke(_event);
}
