/*
 * Steps the object towards movePoint each frame until isFinished is set. A move begins either at
 * start, from the serialized point, or through StartMoveToPoint, which replaces point, speed and
 * coordinate space together and so overrides a move under way. ReturnBack reuses it with the local
 * position saved in OnStart.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Gameplay.Legacy;

/// <summary>Moves towards a point at a constant speed, in local or world coordinates, and can return to where it began.</summary>
public sealed class MoveToPoint : Component
{
    const float ArrivalDistance = 0.86f;
    /// <summary>
    /// Compared with a squared length, so it corresponds to a length of about 0.00001.
    /// </summary>
    const float NonZeroSquared = 9.9999994e-11f;

    Vector3 initPosition;
    [Serialized] Vector3 movePoint;
    [Serialized] float speed = 5f;
    bool isFinished = true;
    [Serialized] bool isNeedUseLocalCoords = true;

    public Vector3 MovePoint { get => movePoint; set => movePoint = value; }
    public float Speed { get => speed; set => speed = value; }
    public bool UseLocalCoords { get => isNeedUseLocalCoords; set => isNeedUseLocalCoords = value; }
    public bool IsFinished => isFinished;
    public Vector3 InitPosition => initPosition;

    protected override void OnStart()
    {
        initPosition = Transform.LocalPosition;
        // A point at practically zero counts as unset: the object stays idle until
        // StartMoveToPoint is called.
        if (movePoint.LengthSquared() >= NonZeroSquared) isFinished = false;
    }

    public void StartMoveToPoint(Vector3 point, float moveSpeed, bool useLocalCoords)
    {
        movePoint = point;
        speed = moveSpeed;
        isNeedUseLocalCoords = useLocalCoords;
        isFinished = false;
    }

    /// <summary>Heads back to the local position it had at start.</summary>
    public void ReturnBack(float moveSpeed) => StartMoveToPoint(initPosition, moveSpeed, useLocalCoords: true);

    protected override void OnFrame()
    {
        if (isFinished) return;
        // Scaled by frame time to keep the speed independent of frame rate: 5 units a second over
        // 0.02 s gives 0.1.
        var step = speed * Clock.Delta;
        if (isNeedUseLocalCoords) Transform.LocalPosition = MotionMath.MoveTowards(Transform.LocalPosition, movePoint, step);
        else Transform.Position = MotionMath.MoveTowards(Transform.Position, movePoint, step);
        if (Vector3.Distance(Transform.Position, movePoint) <= ArrivalDistance) isFinished = true;
    }
}
