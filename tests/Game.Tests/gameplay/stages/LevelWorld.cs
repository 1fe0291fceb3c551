using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Splines;
using Kalvor.Events;
using Kalvor.Gameplay;
using static Kalvor.Tests.Gameplay.RouteRig;

namespace Kalvor.Tests.Gameplay;

/// <summary>
/// A level wired as a template wires it: its root with the start of play and the end-of-level handler and
/// observers, a listener whose start list sets the route off and whose win and lose lists send "Win" and
/// "Fail", a stages handler with its stages, and the route over authored points.
/// </summary>
public class LevelWorld : ControllerWorld
{
    /// <summary>The keys of the level's outcome, in the order they were raised.</summary>
    protected readonly List<string> Keys = new();

    protected PlayerRig PlayerCharacter { get; private set; } = null!;
    protected Route Route { get; private set; } = null!;
    protected LevelHandler Level { get; private set; } = null!;
    protected EndGameHandler EndGame { get; private set; } = null!;
    protected LevelStateListener Listener { get; private set; } = null!;
    protected StagesHandler Stages { get; private set; } = null!;

    public LevelWorld()
    {
        foreach (var key in new Enum[] { MainEnumEvent.Win, MainEnumEvent.Fail, GameStatesEM.OnWin, GameStatesEM.OnFail })
        {
            var name = key.ToString();
            EventManager.Add(key, () => Keys.Add(name));
        }
    }

    /// <summary>One stage: its trigger zone centred at <paramref name="zoneX"/> and its enemies.</summary>
    protected sealed record StageSpec(float ZoneX, params Vector3[] Enemies);

    /// <summary>Builds the character at the origin and the level over it, then lets the level generator's call and one frame run.</summary>
    protected void BuildLevel(IReadOnlyList<(RoutePointType Type, Vector3 At)> points, int bullets, params StageSpec[] stages)
    {
        PlayerCharacter = Player(Vector3.Zero, bullets);

        var root = new SceneObject("Level");
        // As in a level template, the character is part of the level, and so are the shots it fires.
        PlayerCharacter.Handler.Transform.SetParent(root.Transform, keepWorldPose: true);
        root.SetActive(false);
        var floor = Make("Floor", root.Transform);
        floor.Transform.Position = new Vector3(10f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(40f, 1f, 4f);
        Level = root.Add<LevelHandler>();
        var starting = root.Add<LevelStarting>();
        Set(Level, "_starting", starting);

        var senders = Make("Senders", root.Transform);
        var win = senders.Add<MainEventSender>();
        win.Event = MainEnumEvent.Win;
        var fail = senders.Add<MainEventSender>();
        fail.Event = MainEnumEvent.Fail;

        var endGame = Make("EndGame", root.Transform);
        EndGame = endGame.Add<EndGameHandler>();
        Set(Level, "_endGameHandler", EndGame);
        Make("PlayerDeath", endGame.Transform).Add<PlayerDeathObserver>();
        Make("RouteComplete", endGame.Transform).Add<RouteCompleteObserver>();
        Make("Allies", endGame.Transform).Add<AlliesDeathObserver>();

        var stagesObj = Make("Stages", root.Transform);
        Stages = stagesObj.Add<StagesHandler>();
        for (var i = 0; i < stages.Length; i++)
        {
            var stageObj = Make($"Stage{i}", stagesObj.Transform);
            var stage = stageObj.Add<Stage>();
            var zone = Make("Zone", stageObj.Transform);
            zone.Transform.Position = new Vector3(stages[i].ZoneX, 1f, 0f);
            var box = zone.Add<BoxCollider>();
            box.Size = new Vector3(0.5f, 4f, 4f);
            box.IsTrigger = true;
            zone.Add<OneTouchTrigger>().OnTouched.Add(new EventCall(stage, nameof(Stage.Reach)));
            foreach (var at in stages[i].Enemies) Enemy(at, stageObj.Transform);
        }

        var routeObj = Make("Route", root.Transform);
        var spline = Make("Spline", routeObj.Transform).Add<Spline>();
        foreach (var (type, at) in points) AddPoint(spline, type, at);
        Route = routeObj.Add<Route>();
        Set(Route, "_spline", spline);

        var listenerObj = Make("Listener", root.Transform);
        Listener = listenerObj.Add<LevelStateListener>();
        Listener.OnStarting.Add(new EventCall(Route, nameof(Route.StartPlaying)));
        Listener.OnWin.Add(new EventCall(win, nameof(MainEventSender.Send)));
        Listener.OnLose.Add(new EventCall(fail, nameof(MainEventSender.Send)));

        root.SetActive(true);
        Level.Init();
        Frames(1);
    }

    /// <summary>A route point on the spline: a spline knot that carries its kind and a posed dummy.</summary>
    protected static RoutePoint AddPoint(Spline spline, RoutePointType type, Vector3 at)
    {
        var point = Point(type, at);
        point.Transform.SetParent(spline.Transform, keepWorldPose: true);
        point.Object.Add<SplinePoint>();
        return point;
    }

    protected Stage StageAt(int index) => Stages.Object.Transform.GetChild(index).Object.Get<Stage>()!;

    protected EnemyRig EnemyOf(Stage stage, int index = 0)
    {
        var handler = stage.Enemies[index];
        return new EnemyRig(handler, handler.Object.Get<EnemyAim>()!, handler.Object.FindChild("Gun")!.Get<Gun>()!,
            handler.Damageble, handler.Object.FindChild("Visual")!.Get<Engine.Animation.Animator>()!);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, failing after <paramref name="seconds"/> of real time.</summary>
    protected void Until(Func<bool> condition, float seconds, string what)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition()) return;
            Frames(1);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }
}
