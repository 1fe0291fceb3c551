using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Splines;

namespace Kalvor.Gameplay;

/// <summary>
/// A point of the route's spline: its kind, the posed dummy of the character there, and, once the route
/// has cut the spline into parts, the segment of the part that starts here and the point it ends at.
/// </summary>
public sealed class RoutePoint : Component
{
    [Serialized] RoutePointType _type;
    [Serialized] PlayAnimationInEditor? _animation;
    RoutePoint? _endPoint;

    /// <summary>The two-point segment of the part that starts here; none until the route is built, and for points that start no part.</summary>
    public Spline? Spline { get; set; }

    public RoutePointType Type => _type;

    /// <summary>This point's world position.</summary>
    public Vector3 StartPoint => Transform.Position;

    /// <summary>The world position of the point this part ends at.</summary>
    public Vector3 EndPoint => End.StartPoint;

    public RoutePointType EndType => End.Type;

    /// <summary>The world rotation of the dummy: the pose the character takes when it sticks to a wall here.</summary>
    public Quaternion Rotation => (_animation ?? throw new InvalidOperationException($"'{Path}' has no posed dummy (_animation) to take a rotation from.")).Transform.Rotation;

    public Quaternion EndRotation => End.Rotation;

    /// <summary>The dummy that shows the pose at this point.</summary>
    public PlayAnimationInEditor? Animation => _animation;

    public void SetSpline(Spline? spline) => Spline = spline;

    public void SetEndPoint(RoutePoint? point) => _endPoint = point;

    /// <summary>Shows the dummy when it is hidden and hides it when it shows.</summary>
    public void ShowOrHideDummy()
    {
        if (_animation is null) return;
        _animation.Object.SetActive(!_animation.Object.ActiveSelf);
    }

    RoutePoint End => _endPoint ?? throw new InvalidOperationException($"'{Path}' starts no part of the route, so it has no end point.");
}
