using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Benchmarks;

/// <summary>The aims the aiming benchmark sweeps.</summary>
public enum AimAt
{
    /// <summary>The stage's first enemy: a short preview ending on it.</summary>
    Enemy,

    /// <summary>A wall or ceiling of the level (not a floor), where the shot would ricochet: the longest such preview.</summary>
    Wall,

    /// <summary>Nothing in the way: the preview runs to its length or its step limit.</summary>
    OpenSky,
}

/// <summary>
/// Finds, on the level as it stands, an aim of the kind asked: the pointer is swung around the shoot point
/// and each aim's preview is read, so the sweep holds whatever shape the level generator gives the level.
/// </summary>
internal static class AimSweep
{
    const int SettleFrames = 20;
    const float Reach = 6f;

    public static Vector3 Find(ShippedGame game, AimAt kind)
    {
        var trajectory = Scenes.FindFirst<PlayerHandler>()!.Object.GetInChildren<Trajectory>()!;
        var origin = trajectory.Transform.Position with { Z = 0f };
        (Vector3 Target, int Points)? best = null;
        for (var degrees = -80; degrees <= 260; degrees += 5)
        {
            var angle = degrees * MathF.PI / 180f;
            var target = origin + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * Reach;
            SceneObject? hit = null;
            var builder = trajectory.PathBuilder!;
            void Record(Vector3 _, SceneObject what) => hit = what;
            for (var i = 0; i < SettleFrames; i++) game.HoldAim(target);
            builder.Ghost.OnCollided += Record;
            hit = null;
            game.HoldAim(target);
            builder.Ghost.OnCollided -= Record;
            var path = builder.PathData;
            var fits = kind switch
            {
                AimAt.OpenSky => path.PointTypes.Count == 0,
                AimAt.Wall => hit is not null && StaticObstacle(hit) && !OnTop(hit, path.Points[^1]),
                _ => false,
            };
            if (fits && path.Points.Count > (best?.Points ?? 0)) best = (target, path.Points.Count);
        }
        var found = best ?? throw new InvalidOperationException($"No aim at {kind} found around the shoot point at {origin}.");
        for (var i = 0; i < SettleFrames; i++) game.HoldAim(found.Target);
        return found.Target;
    }

    // A floor is met from above; a wall from the side, a ceiling from below.
    static bool OnTop(SceneObject hit, Vector3 end) => hit.Get<Collider>() is { } collider && end.Y >= collider.Bounds.Max.Y;

    static bool StaticObstacle(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o.Get<SimulatedObstacle>() is { } obstacle) return obstacle.IsStatic;
        return false;
    }
}
