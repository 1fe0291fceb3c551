using System.Runtime.CompilerServices;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Timers;
using Kalvor.Foundation;

namespace Kalvor.Gameplay;

/// <summary>
/// The aiming preview's own physics: the scene "Simulation", holding stripped copies of the level's marked
/// obstacles and the ghosts, stepped by hand once per frame for the registered path builders.
/// </summary>
/// <remarks>
/// The step length is the fixed step of normal time, even for a scene made in slow motion. Each frame,
/// after the per-frame updates: start every builder, move the copies of moving obstacles to their sources, step until no builder records or <see cref="IterationsCount"/> steps have
/// run, then hand every path on. Main thread only; the loop is a frame-awaiting routine, never a thread.
/// </remarks>
public static partial class Simulation
{
    public const string SceneName = "Simulation";

    /// <summary>Steps at most per frame.</summary>
    public const int IterationsCount = 60;

    static bool _isLoaded;
    static Scene? _simulationScene;
    static PhysicsWorld? _physicsScene;
    static float _fixedDeltaTime;
    static int _generation;
    static readonly Dictionary<Transform, Transform> s_spawnedGhosts = new();
    // The registered builders, as an array made anew at each change, and the one the running pass walks.
    static PathBuilder[] s_registered = [];
    static PathBuilder[] s_pass = [];

    public static bool IsLoaded => _isLoaded;

    public static Scene? Scene => _simulationScene;

    public static PhysicsWorld? World => _physicsScene;

    /// <summary>The step length: the fixed step of normal time when the scene was made.</summary>
    public static float FixedDeltaTime => _fixedDeltaTime;

    /// <summary>Each moving obstacle's transform and its copy's.</summary>
    public static IReadOnlyDictionary<Transform, Transform> SpawnedGhosts => s_spawnedGhosts;

    public static IReadOnlyList<PathBuilder> PathBuilders => s_registered;

    /// <summary>Makes the scene with copies of the active marked obstacles and starts the loop; nothing when loaded already.</summary>
    public static void Load()
    {
        if (_isLoaded) return;
        if (Scenes.FindLoaded(SceneName) is not null)
        {
            // The previous preview is still being unloaded; aiming loads a fresh one.
            Log.Warning($"The scene \"{SceneName}\" is still unloading; the preview loads again when aiming starts.");
            return;
        }
        _simulationScene = Scenes.Create(SceneName);
        _simulationScene.IsDrawn = false;
        _physicsScene = PhysicsWorld.CreateLocal(_simulationScene);
        CopyObstacles(_simulationScene);
        // The normal step, not the one of this moment: a preview made in slow motion must still reach as far
        // as the shot it shows.
        _fixedDeltaTime = TimeHandler.NormalFixedStep;
        _isLoaded = true;
        new PassLoop(++_generation).Next();
    }

    /// <summary>Ends the loop and unloads the scene; registered builders stay registered.</summary>
    public static void Unload()
    {
        if (!_isLoaded) return;
        _isLoaded = false;
        var scene = _simulationScene;
        _simulationScene = null;
        _physicsScene = null;
        s_spawnedGhosts.Clear();
        s_copies.Clear();
        s_mirror.Clear();
        s_poses.Clear();
        if (scene is { IsLoaded: true }) Scenes.Unload(scene);
    }

    public static void AddPathBuilder(PathBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.SetSpawnedObstacles(s_spawnedGhosts);
        s_registered = [.. s_registered, builder];
    }

    public static void RemovePathBuilder(PathBuilder builder)
    {
        var index = Array.IndexOf(s_registered, builder);
        if (index >= 0) s_registered = [.. s_registered[..index], .. s_registered[(index + 1)..]];
    }

    /// <summary>Moves a root object into the simulation scene, and so into its physics.</summary>
    public static void MoveObjectToSimulationScene(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var scene = _simulationScene ?? throw new InvalidOperationException($"The scene \"{SceneName}\" is not loaded; nothing can move into it.");
        Scenes.MoveToScene(obj, scene);
    }

    // The loop of one load: a pass now, then one after each following frame's updates. It hands the
    // timer system its continuation itself, as an awaited next frame would, because the compiler's state
    // machine for an async loop is generic code that the precompiled image cannot hold: it was compiled
    // on the main thread in the middle of the level's build.
    sealed class PassLoop
    {
        readonly int _generation;
        readonly Action _next;

        public PassLoop(int generation)
        {
            _generation = generation;
            _next = Next;
        }

        public void Next()
        {
            if (!_isLoaded || _generation != Simulation._generation) return;
            try
            {
                RunPass();
                Schedule.NextFrame().GetAwaiter().OnCompleted(_next);
            }
            catch (Exception error)
            {
                // Ends the loop: no preview until the next load, rather than an error every frame.
                Log.Exception(error);
            }
        }
    }

    /// <summary>One frame of the preview: start, synchronise, simulate, end.</summary>
    internal static void RunPass()
    {
        if (s_registered.Length == 0 || _physicsScene is null) return;
        // A builder's listeners may stop an aim and unregister it while the pass walks it: registering
        // makes a new array, and the pass goes on over the one it began with.
        var pass = s_registered;
        s_pass = pass;
        for (var k = 0; k < pass.Length; k++) pass[k].Start();
        SynchroniseObstacles();
        Simulate(_physicsScene);
        for (var k = 0; k < pass.Length; k++) pass[k].End();
        s_pass = [];
    }

    static void Simulate(PhysicsWorld world) => world.StepWhile(_fixedDeltaTime, IterationsCount, s_afterStep);

    // A lambda, not the method itself: a delegate over a static method reaches it through a shuffle thunk
    // at every call, and this one is called after every step.
    static readonly Func<bool> s_afterStep = static () => UpdateBuilders();

    /// <summary>Records every builder's point after a step; false once none records any more.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool UpdateBuilders()
    {
        var anyActive = false;
        var pass = s_pass;
        for (var k = 0; k < pass.Length; k++)
        {
            var builder = pass[k];
            builder.Update();
            anyActive |= builder.Active;
        }
        return anyActive;
    }

    [StaticReset]
    static void Reset()
    {
        _isLoaded = false;
        _simulationScene = null;
        _physicsScene = null;
        _fixedDeltaTime = 0f;
        _generation++;
        s_spawnedGhosts.Clear();
        s_copies.Clear();
        s_mirror.Clear();
        s_poses.Clear();
        s_registered = [];
        s_pass = [];
    }
}
