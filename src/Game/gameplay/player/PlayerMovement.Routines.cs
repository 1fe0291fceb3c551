using System.Collections;
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Tweens;

namespace Kalvor.Gameplay;

// The phases of a part, each a routine resumed by the frame loop in game time.
public sealed partial class PlayerMovement
{
    IEnumerator Running(Vector3 velocity)
    {
        Controller.Enabled = true;
        var target = Current.StartPoint;
        var wasAhead = Vector3.Dot(target - Transform.Position, velocity) > 0f;
        while (true)
        {
            Controller.SimpleMove(velocity);
            if (TryTakeOff()) yield break;
            // A long frame can carry the root past the take-off point in one move; take off from there.
            if (wasAhead && Vector3.Dot(target - Transform.Position, velocity) <= 0f)
            {
                TakeOff();
                yield break;
            }
            yield return null;
        }
    }

    IEnumerator Glide()
    {
        Controller.Enabled = false;
        var target = Current.StartPoint;
        var start = Transform.Position;
        var duration = RestDistance(target) / GlideSpeed;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            Transform.Position = Vector3.Lerp(start, target, Math.Clamp(elapsed / duration, 0f, 1f));
            elapsed += Clock.Delta;
            yield return null;
        }
        Transform.Position = target;
        MoveViaSpline();
        StartArrivalWatch();
    }

    // A standing jump or a jump off a wall leaves once its share of the turn toward the end is done.
    IEnumerator JumpAfterTurn(float turnShare)
    {
        yield return Wait.Seconds(_settings.RotationToTargetDuration * turnShare);
        MoveViaSpline();
        StartArrivalWatch();
    }

    void StartArrivalWatch()
    {
        _awaitingArrival = Current;
        _arrivalWatch = StartRoutine(ArrivalWatch());
    }

    IEnumerator ArrivalWatch()
    {
        var point = _awaitingArrival!;
        // Toward a wall the turn to its pose starts while the flight still has the turn's length to go, so
        // the runner meets the wall with its back, not with the knee it leads with in the jump.
        var turnAt = point.EndType == RoutePointType.StickToWall
            ? _settings.StoppingDistance + _settings.RunningSpeed * _settings.RotationToTargetDuration
            : 0f;
        while (RestDistance(point.EndPoint) >= _settings.StoppingDistance)
        {
            if (_wallTurn is null && RestDistance(point.EndPoint) < turnAt) TurnToTheWall(point);
            yield return null;
        }
        Arrive();
    }

    void TurnToTheWall(RoutePoint point) =>
        _wallTurn = Visual.TweenRotation(point.EndRotation, _settings.RotationToTargetDuration);

    // A segment walked in long frames can end before the watch saw the root near its end;
    // the arrival is still told before the end of the part.
    void ArriveIfAwaited()
    {
        if (_awaitingArrival is null) return;
        StopRoutine(_arrivalWatch);
        Arrive();
    }

    void Arrive()
    {
        var point = _awaitingArrival!;
        _awaitingArrival = null;
        _arrivalWatch = null;
        if (point.EndType == RoutePointType.StickToWall)
        {
            OnSticking?.Invoke();
            if (_wallTurn is null) TurnToTheWall(point);
            _wallTurn = null;
        }
        else
        {
            OnLanding?.Invoke();
        }
    }

    // The model hangs on where the climb began while the root goes up; once the root is over the edge
    // (the climb's part has ended) it comes up too, or the next jump would start with it still on the face.
    IEnumerator Climbing()
    {
        var held = Visual.Position;
        var elapsed = 0f;
        while (elapsed <= _settings.ClimbDuration && Walker.Enabled)
        {
            Visual.Position = held;
            elapsed += Clock.Delta;
            yield return null;
        }
        OnIdle?.Invoke();
        // Up the face first, then across onto the ledge: a straight line from the face to the root
        // would cut through the ledge's edge.
        var half = VisualRejoinSeconds / 2f;
        Visual.TweenLocalPosition(Axis.Y, 0f, half).WithEase(Ease.Linear)
            .WhenDone(() => Visual.TweenLocalPosition(Vector3.Zero, half).WithEase(Ease.Linear));
    }
}
