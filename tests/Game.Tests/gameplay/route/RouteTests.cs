/*
 * Checks how a Route splits its spline into parts and when it sends the player from one part to
 * the next. BuildLevel, inherited with the other level helpers, sets up the points and stages; the
 * StartGame event sets the player moving, and Until or Seconds runs the world up to the moment
 * under test. Two values are watched together: Route.CurrentPointIndex rises when a part ends,
 * while Movement.CurrentRoutePoint changes once the player is given the next part. The gap between
 * them is the wait for enemies that are still alive.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Splines;
using Kalvor.Events;
using Kalvor.Gameplay;
using static Kalvor.Tests.Gameplay.RouteRig;

namespace Kalvor.Tests.Gameplay;

public sealed class RouteTests : LevelWorld
{
    static (RoutePointType, Vector3) At(RoutePointType type, float x, float y = 0f) => (type, new Vector3(x, y, 0f));

    /// <summary>
    /// Three landing points give two parts, 0 to 3 and 3 to 6, since neither pair ends on a
    /// take-off.
    /// </summary>
    static readonly (RoutePointType, Vector3)[] TwoStandingJumps =
    {
        At(RoutePointType.LandOnGround, 0f), At(RoutePointType.LandOnGround, 3f), At(RoutePointType.LandOnGround, 6f),
    };

    [Fact]
    public void Parts_AreThePairsWhoseSecondPointIsNotATakeOff_EachOnItsOwnTwoPointSegment()
    {
        BuildLevel(new[]
        {
            At(RoutePointType.LandOnGround, 0f), At(RoutePointType.Jump, 3f), At(RoutePointType.StickToWall, 6f, 2f),
            At(RoutePointType.Climb, 6f, 5f), At(RoutePointType.LandOnGround, 9f, 5f),
        }, bullets: 1, new StageSpec(50f));

        // Five points make four pairs, and the first is dropped because it ends on Jump. The
        // remaining three start at Jump, StickToWall and Climb.
        Assert.Equal(new[] { RoutePointType.Jump, RoutePointType.StickToWall, RoutePointType.Climb }, Route.RoutePoints.Select(p => p.Type));
        foreach (var start in Route.RoutePoints)
        {
            var segment = start.Spline!;
            Assert.Same(Route.Transform, segment.Transform.Parent);
            Assert.Equal(new[] { start.StartPoint, start.EndPoint }, segment.Points.Select(p => p.Transform.Position));
        }
        Assert.Equal(new[] { RoutePointType.StickToWall, RoutePointType.Climb, RoutePointType.LandOnGround }, Route.RoutePoints.Select(p => p.EndType));
        Assert.Same(Route.RoutePoints[0], PlayerCharacter.Movement.CurrentRoutePoint);
    }

    [Theory]
    [InlineData("no RoutePoint", "has no RoutePoint")]
    [InlineData("no part", "no part can be built")]
    public void ARouteThatCannotBeBuilt_StopsItsWake_WithAnErrorThatSaysWhy(string fault, string message)
    {
        Player(Vector3.Zero);
        var routeObj = new SceneObject("Route");
        // Kept inactive until the spline is filled and assigned, because the route builds its
        // parts when it wakes.
        routeObj.SetActive(false);
        var spline = Make("Spline", routeObj.Transform).Add<Spline>();
        AddPoint(spline, RoutePointType.LandOnGround, Vector3.Zero);
        // Landing followed by Jump is the single pair here, and a pair ending on a take-off makes
        // no part. The other case adds a knot with a SplinePoint but no RoutePoint.
        if (fault == "no part") AddPoint(spline, RoutePointType.Jump, new Vector3(3f, 0f, 0f));
        else Make("Knot", spline.Transform).Add<SplinePoint>();
        Set(routeObj.Add<Route>(), "_spline", spline);

        // The failure arrives as a logged error, not as an exception from SetActive, so the
        // capture has to begin before activation.
        using var log = Log.Capture();
        routeObj.SetActive(true);
        Assert.True(log.Contains(LogLevel.Error, message), string.Join("\n", log.Entries));
    }

    [Fact]
    public void APartEndingBeforeAnyStage_MovesOnAtOnce()
    {
        BuildLevel(TwoStandingJumps, bullets: 1, new StageSpec(50f));
        EventManager.Invoke(GameStatesEM.StartGame);
        Until(() => Route.CurrentPointIndex == 1, 5f, "the end of the first part");
        Assert.Same(Route.RoutePoints[1], PlayerCharacter.Movement.CurrentRoutePoint);
    }

    [Fact]
    public void PartEndingWithEnemiesAlive_LetsEveryLiveEnemyFireOnce_AfterTheDelay_AndTheRouteStops()
    {
        BuildLevel(TwoStandingJumps, bullets: 1, new StageSpec(50f, new Vector3(14f, 0f, 0f), new Vector3(16f, 0f, 0f), new Vector3(18f, 0f, 0f)));
        var stage = StageAt(0);
        EventManager.Invoke(GameStatesEM.StartGame);
        stage.Reach();
        // Kills one of the three enemies before the part ends, leaving two to fire; hence the two
        // bullets expected below.
        EnemyOf(stage, 2).Health.DealDamage(1f, Team.Player, []);
        Until(() => Route.CurrentPointIndex == 1, 10f, "the end of the first part");

        // The wait is in game time: one second of it lasts 1 / SlowMo seconds of real time.
        Seconds(ShootDelay / SlowMo - 0.2f);
        Assert.Empty(LiveBullets());
        Seconds(0.4f);
        Assert.Equal(2, LiveBullets().Count);
        // The index already says 1, yet the player still holds the first part: the route has
        // counted the landing but has not moved on, and three more seconds do not change that.
        Assert.Same(Route.RoutePoints[0], PlayerCharacter.Movement.CurrentRoutePoint);
        Seconds(3f);
        Assert.Equal(1, Route.CurrentPointIndex);
        Assert.Same(Route.RoutePoints[0], PlayerCharacter.Movement.CurrentRoutePoint);
    }

    [Fact]
    public void TheLastEnemyKilledDuringTheWait_LetsTheRouteMoveOn_WithoutFire()
    {
        BuildLevel(TwoStandingJumps, bullets: 1, new StageSpec(50f, new Vector3(14f, 0f, 0f)));
        var stage = StageAt(0);
        EventManager.Invoke(GameStatesEM.StartGame);
        stage.Reach();
        Until(() => Route.CurrentPointIndex == 1, 10f, "the end of the first part");
        // Lets the wait begin before the kill, so that the enemy dies during it and not before the
        // part ends.
        Frames(5);
        EnemyOf(stage).Health.DealDamage(1f, Team.Player, []);

        // The limit is a timeout in case the route never moves on; the loop ends as soon as the
        // second part is assigned.
        Until(() => ReferenceEquals(PlayerCharacter.Movement.CurrentRoutePoint, Route.RoutePoints[1]), ShootDelay + 1f, "the second part");
        Assert.Empty(LiveBullets());
        Until(() => Keys.Count > 0, 10f, "the level's end");
        Assert.Equal(new[] { "Win", "OnWin" }, Keys);
    }

    [Fact]
    public void ShowOrHideAllDummies_HidesThemAllWhenAnyShows_OtherwiseShowsThemAll()
    {
        BuildLevel(TwoStandingJumps, bullets: 1, new StageSpec(50f));
        var dummies = Route.Object.GetAllInChildren<PlayAnimationInEditor>(includeInactive: true);
        // Leaves the first dummy showing and hides the rest, a mixed state in which one visible
        // dummy is enough to make the first call hide them all.
        foreach (var dummy in dummies.Skip(1)) dummy.Object.SetActive(false);

        Route.ShowOrHideAllDummies();
        Assert.All(dummies, d => Assert.False(d.Object.ActiveSelf));
        Route.ShowOrHideAllDummies();
        Assert.All(dummies, d => Assert.True(d.Object.ActiveSelf));
    }
}
