/*
 * Checks what a route point tells about the part it starts, namely the end's position, kind and
 * pose, and how its dummy is shown and posed. Points and parts come from the RouteRig helpers
 * Point and Part; the start point reads its end values from the part's other point, and throws
 * when it starts no part.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Gameplay;
using static Kalvor.Tests.Gameplay.RouteRig;

namespace Kalvor.Tests.Gameplay;

public sealed class RoutePointTests : GameplayWorld
{
    [Fact]
    public void APartsStart_ReadsItsEndPointsPlaceKindAndPose()
    {
        var wall = Point(RoutePointType.StickToWall, new Vector3(4f, 2f, 0), dummyYaw: -90f);
        // The wall is passed second and so becomes the end; each End value read from the start
        // below must be the wall's.
        var start = Part(Point(RoutePointType.LandOnGround, Vector3.Zero), wall);
        Assert.Equal(new Vector3(4f, 2f, 0), start.EndPoint);
        Assert.Equal(RoutePointType.StickToWall, start.EndType);
        Assert.Equal(wall.Rotation, start.EndRotation);
        AssertRotation(Euler.ToRotation(0f, -90f, 0f), wall.Rotation);
        Assert.Equal(2, start.Spline!.PointCount);
    }

    [Fact]
    public void APointThatStartsNoPart_SaysSoWhenAskedForItsEnd()
    {
        var lone = Point(RoutePointType.Run, Vector3.Zero);
        Assert.Contains("has no end point", Assert.Throws<InvalidOperationException>(() => lone.EndPoint).Message);
        Assert.Throws<InvalidOperationException>(() => lone.EndType);
    }

    [Fact]
    public void ShowOrHideDummy_TogglesTheDummy_WhichShowsIdleUntilAWallPoseIsChosen()
    {
        var controller = new AnimatorController();
        controller.Layers.Add(new AnimatorLayer
        {
            DefaultState = "Wall_Idle",
            States = { new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Wall_Idle" } },
        });
        var point = Point(RoutePointType.StickToWall, Vector3.Zero);
        var dummy = point.Animation!;
        var animator = dummy.Object.Add<Animator>();
        animator.Controller = controller;
        Set(dummy, "_animator", animator);

        // The dummy begins visible, so the first toggle hides it.
        point.ShowOrHideDummy();
        Assert.False(dummy.Object.ActiveSelf);
        point.ShowOrHideDummy();
        Assert.True(dummy.Object.ActiveSelf);
        Assert.Equal("Idle", animator.GetCurrentState().Name);
        dummy.PlayWallIdle();
        Assert.Equal("Wall_Idle", animator.GetCurrentState().Name);
        point.ShowOrHideDummy();
        Assert.False(dummy.Object.ActiveSelf);
    }
}
