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
        while (RestDistance(point.EndPoint) >= _settings.StoppingDistance) yield return null;
        Arrive();
    }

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
            Visual.TweenRotation(point.EndRotation, _settings.RotationToTargetDuration);
        }
        else
        {
            OnLanding?.Invoke();
        }
    }

    IEnumerator Climbing()
    {
        var held = Visual.Position;
        var elapsed = 0f;
        while (elapsed <= _settings.ClimbDuration)
        {
            Visual.Position = held;
            elapsed += Clock.Delta;
            yield return null;
        }
        OnIdle?.Invoke();
        Visual.TweenLocalPosition(Vector3.Zero, VisualRejoinSeconds).WithEase(Ease.Linear);
    }
}
