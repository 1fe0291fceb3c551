/*
 * Lets the pointer drag a scene object over the ground and reports the start and end of the drag
 * through two event lists. Each frame OnFrame may begin a drag, when a ray through the pointer
 * hits this object's own collider, then either ends it on release or calls Follow to place the
 * object by a box sweep. The sweep writes into one static buffer, which OnWake creates and Follow
 * expects to find.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>The drag's editor-bound notifications.</summary>
public sealed class CallbackEvents
{
    [Serialized] EventList _startDrag = new();
    [Serialized] EventList _endDrag = new();

    public EventList StartDrag => _startDrag;
    public EventList EndDrag => _endDrag;
}

/// <summary>
/// An object the player drags along the ground: pressed over its collider it follows the pointer, kept
/// at the ground a box swept along the pointer's ray meets, until the pointer is released.
/// </summary>
public sealed class DragObject : Component
{
    const int HitBufferSize = 32;
    const float SweepDistance = 900f;

    // One buffer for every drag object: only one is dragged at a time, on the main thread.
    static PhysicsHit[]? _raycastContainer;

    [Serialized] Vector3 _offset;
    [Serialized] Vector3 _boxCastSize = Vector3.One;
    [Serialized] int _groundMask = Physics.AllLayers;
    [Serialized] RigidBody? _movingBody;
    [Serialized] BodyConstraints _moveConstraints;
    [Serialized] CallbackEvents _events = new();
    bool _isDrag;
    /// <summary>
    /// Distance along the ray of the last accepted sweep hit, for frames whose sweep finds no
    /// ground.
    /// </summary>
    float _startDragDistance;

    public Vector3 Offset { get => _offset; set => _offset = value; }
    public Vector3 BoxCastSize { get => _boxCastSize; set => _boxCastSize = value; }
    public int GroundMask { get => _groundMask; set => _groundMask = value; }
    public RigidBody? MovingBody { get => _movingBody; set => _movingBody = value; }
    public BodyConstraints MoveConstraints { get => _moveConstraints; set => _moveConstraints = value; }
    public CallbackEvents Events => _events;
    public bool IsDrag => _isDrag;

    [Foundation.StaticReset]
    static void ResetBuffer() => _raycastContainer = null;

    protected override void OnWake() => _raycastContainer ??= new PhysicsHit[HitBufferSize];

    protected override void OnFrame()
    {
        // The release test comes after this one, so a press and release within one frame raise
        // both events.
        if (!_isDrag && Controls.IsPointerPressed(0) && IsPointerOverOwnCollider()) BeginDrag();
        if (!_isDrag) return;

        if (Controls.IsPointerReleased(0))
        {
            _isDrag = false;
            if (_movingBody is not null) _movingBody.Constraints = BodyConstraints.None;
            _events.EndDrag.Invoke();
            return;
        }
        Follow();
    }

    void BeginDrag()
    {
        _isDrag = true;
        if (_movingBody is not null) _movingBody.Constraints = _moveConstraints;
        _events.StartDrag.Invoke();
    }

    bool IsPointerOverOwnCollider()
    {
        if (Camera.Main is not { } camera) return false;
        var ray = camera.ScreenPointToRay(Controls.PointerPosition);
        // The collider must belong to this exact object; one on a child does not start a drag.
        return Physics.Raycast(ray.Origin, ray.Direction, out var hit) && hit.Collider.Object == Object;
    }

    void Follow()
    {
        if (Camera.Main is not { } camera) return;
        var ray = camera.ScreenPointToRay(Controls.PointerPosition);
        var buffer = _raycastContainer!;
        // The size is a full extent and is halved here: a size of 1 sweeps 0.5 to each side of the
        // ray.
        var count = Physics.BoxCast(ray.Origin, _boxCastSize / 2f, ray.Direction, buffer, Quaternion.Identity, SweepDistance, _groundMask);
        var moved = false;
        for (var i = 0; i < count; i++)
        {
            // The dragged object can lie in its own sweep; without this skip it would be placed
            // against itself.
            if (buffer[i].Transform == Transform) continue;
            Transform.Position = ray.GetPoint(buffer[i].Distance) + _offset;
            _startDragDistance = buffer[i].Distance;
            moved = true;
        }
        if (!moved) Transform.Position = ray.GetPoint(_startDragDistance);
    }
}
