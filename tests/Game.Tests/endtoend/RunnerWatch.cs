using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Gameplay;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// Watches the player's character every frame, once the animation has posed it and the preview is drawn,
/// as a player looking at the screen would: the aim line must leave from the gun's muzzle and the gun
/// point along it from the third frame of a hold; no limb may sink into the scenery while the character
/// stands, runs, climbs or clings to a wall.
/// </summary>
/// <remarks>Add it before the level starts, so it hears the first run or jump. Each fault is written once per phase and limb.</remarks>
public sealed class RunnerWatch : Component
{
    /// <summary>The hold's frame (the press being the first) from which the line must leave from the gun.</summary>
    public const int AimedFromFrame = 3;
    /// <summary>At shorter frames the arm has as long as three sixtieths of a second to come up.</summary>
    public const float AimedFromSeconds = 3f / 60f;
    public const float MaxMuzzleGapPixels = 8f;
    public const float MaxGunDegrees = 10f;
    public const float MaxSinking = 0.05f;

    // A jump is told when its turn begins; the runner stands, or clings to its wall, until it sets off.
    enum Phase { Standing, Running, Airborne, Sticking, Climbing, Dead }

    readonly List<string> _aimProblems = new();
    readonly List<string> _limbProblems = new();
    readonly HashSet<string> _told = new();
    Gun _gun = null!;
    PlayerInput _input = null!;
    LineRenderer _line = null!;
    Transform _muzzle = null!;
    Collider[] _limbs = Array.Empty<Collider>();
    Phase _phase = Phase.Standing;
    Vector3? _leavingFrom;
    int _heldFrames;
    int _frame;

    /// <summary>Where the line left from elsewhere than the gun, in the order seen.</summary>
    public IReadOnlyList<string> AimProblems => _aimProblems;

    /// <summary>Where a limb sank into the scenery, in the order seen.</summary>
    public IReadOnlyList<string> LimbProblems => _limbProblems;

    /// <summary>Real seconds of each frame stepped.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>The deepest any limb sank into the scenery while it counts, and where.</summary>
    public (float Depth, string Where) Deepest { get; private set; }

    /// <summary>The farthest the line started from the muzzle, in pixels of a 960 pixel tall window, and the widest angle of the gun off the aim.</summary>
    public (float Pixels, float Degrees) WorstAim { get; private set; }

    protected override void OnWake()
    {
        _gun = Object.GetInChildren<Gun>()!;
        _input = Object.Get<PlayerInput>()!;
        _line = _gun.Get<LineRenderer>()!;
        _muzzle = _gun.Object.FindChild("Muzzle")!.Transform;
        // The ragdoll's limbs: their colliders are off while the character lives, but they follow the pose.
        _limbs = Object.Get<Ragdoll>()!.Object.GetAllInChildren<Collider>(includeInactive: true)
            .Where(c => c.Object.Layer == ShotLayers.Ragdoll).ToArray();
        var movement = Object.Get<PlayerMovement>()!;
        movement.OnRunning += () => Enter(Phase.Running);
        movement.OnJumping += () => SetOff(Phase.Standing);
        movement.OnJumpingFromWall += () => SetOff(Phase.Sticking);
        movement.OnSticking += () => Enter(Phase.Sticking);
        movement.OnLanding += () => Enter(Phase.Standing);
        movement.OnClimbing += () => Enter(Phase.Climbing);
        movement.OnIdle += () => Enter(Phase.Standing);
        movement.OnWin += () => Enter(Phase.Standing);
        Object.Get<PlayerHandler>()!.Damageble.OnDeath += () => Enter(Phase.Dead);
    }

    void Enter(Phase phase)
    {
        _phase = phase;
        _leavingFrom = null;
    }

    void SetOff(Phase until)
    {
        _phase = until;
        _leavingFrom = Transform.Position;
    }

    protected override void OnLateFrame()
    {
        _frame++;
        if (_leavingFrom is { } from && Vector3.Distance(from, Transform.Position) > 1e-4f)
        {
            _phase = Phase.Airborne;
            _leavingFrom = null;
        }
        WatchTheAim();
        if (_phase is not (Phase.Airborne or Phase.Dead)) WatchTheLimbs();
    }

    void WatchTheAim()
    {
        _heldFrames = _gun.IsAiming && _input.InProgress ? _heldFrames + 1 : 0;
        var from = Math.Max(AimedFromFrame, (int)MathF.Ceiling(AimedFromSeconds / FrameTime - 1e-3f));
        if (_heldFrames < from || _line.PositionCount < 2) return;
        var scale = 960f / Camera.Main!.ScreenSize.Y;
        var start = BootWorld.OnScreen(_line.GetPosition(0));
        var muzzle = BootWorld.OnScreen(_muzzle.Position);
        var gap = Vector2.Distance(start, muzzle) * scale;
        var aim = BootWorld.OnScreen(_line.GetPosition(1)) - start;
        var barrel = muzzle - BootWorld.OnScreen(_gun.Transform.Position);
        var degrees = Degrees(aim, barrel);
        WorstAim = (MathF.Max(WorstAim.Pixels, gap), MathF.Max(WorstAim.Degrees, degrees));
        if (gap > MaxMuzzleGapPixels)
            Tell(_aimProblems, "aim-gap", $"frame {_frame}, hold frame {_heldFrames}: the line starts {gap:0.0} px from the muzzle");
        if (degrees > MaxGunDegrees)
            Tell(_aimProblems, "aim-angle", $"frame {_frame}, hold frame {_heldFrames}: the gun points {degrees:0.0} degrees off the aim");
    }

    void WatchTheLimbs()
    {
        foreach (var wall in Scenery())
            foreach (var limb in _limbs)
            {
                var depth = Sinking.Depth(limb, wall);
                if (depth > Deepest.Depth) Deepest = (depth, $"{_phase} {limb.Object.Name} in {wall.Path}");
                if (depth > MaxSinking)
                    Tell(_limbProblems, $"{_phase}/{limb.Object.Name}", $"frame {_frame}: {_phase.ToString().ToLowerInvariant()}, {limb.Object.Name} sinks {depth:0.00} into {wall.Path}");
            }
    }

    // Solid boxes of the level a body could meet: not the characters, their debris, the bullets or the input plane.
    IEnumerable<BoxCollider> Scenery()
    {
        foreach (var box in Scenes.FindAll<BoxCollider>())
        {
            if (box.IsTrigger || !box.Enabled || box.Object.Layer >= 8 && box.Object.Layer <= ShotLayers.Bullet) continue;
            if (box.Object.Scene != Object.Scene) continue;
            if (box.GetInParents<PlayerHandler>() is not null || box.GetInParents<EnemyHandler>() is not null) continue;
            if (Vector3.Distance(box.Bounds.Center, Transform.Position) > box.Bounds.Size.Length() / 2f + 3f) continue;
            yield return box;
        }
    }

    void Tell(List<string> problems, string kind, string message)
    {
        if (_told.Add(kind)) problems.Add(message);
    }

    static float Degrees(Vector2 a, Vector2 b)
    {
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
