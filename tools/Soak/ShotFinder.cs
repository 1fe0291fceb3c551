using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Gameplay;

namespace Kalvor.Soak;

/// <summary>
/// Finds where to release an aim, the way a player reads the preview: the pointer is moved round the
/// runner until the preview's line ends on a barrel whose blast reaches two live enemies or more, on a
/// live enemy, or on a surface whose bounce reaches one, or, when nothing does, on a plank that stands
/// in the way.
/// </summary>
/// <remarks>The pointer must be held down when <see cref="Find"/> is called; it is left down at the aim found.</remarks>
public sealed class ShotFinder
{
    public const float BulletRadius = 0.12f;
    public const float HitboxRadius = 0.35f;
    public const float CharacterHeight = 1.9f;
    /// <summary>How far from a barrel its blast surely reaches a character (the levels' barrels throw within 2.6).</summary>
    public const float BlastReach = 2.4f;

    static readonly float[] s_offsets = [0f, 1.5f, -1.5f, 3f, -3f, 5f, -5f, 8f, -8f, 12f, -12f];

    // A hand sweeps the pointer at a pace of its own, a degree and a half each sixtieth of a second; in
    // longer frames it covers more ground each frame, so a slow machine does not make the player slower
    // to aim than the enemies are patient.
    const float SweepDegreesPerSecond = 90f;
    const float FinestSweepDegrees = 1.5f;
    // Held this long on a point, the preview shows where the aim settles.
    const float SettleSeconds = 4f / 60f;

    readonly Action<Vector3, int> _hold;
    readonly Func<LineRenderer> _line;
    readonly Func<Vector3, bool> _isOnScreen;
    readonly float _frameTime;

    /// <param name="hold">Holds the pointer on a point of the world for a number of frames.</param>
    /// <param name="line">The player's preview line.</param>
    /// <param name="isOnScreen">Whether a point of the world can be pointed at.</param>
    /// <param name="frameTime">Real seconds of each frame <paramref name="hold"/> steps.</param>
    public ShotFinder(Action<Vector3, int> hold, Func<LineRenderer> line, Func<Vector3, bool> isOnScreen, float frameTime = 1f / 60f)
    {
        _hold = hold ?? throw new ArgumentNullException(nameof(hold));
        _line = line ?? throw new ArgumentNullException(nameof(line));
        _isOnScreen = isOnScreen ?? throw new ArgumentNullException(nameof(isOnScreen));
        if (!(frameTime > 0f) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame must last some time.");
        _frameTime = frameTime;
    }

    int SettleFrames => Math.Max(1, (int)MathF.Round(SettleSeconds / _frameTime));

    float SweepStep => MathF.Max(FinestSweepDegrees, SweepDegreesPerSecond * _frameTime);

    /// <summary>An aim: where the pointer is released, what the line showed ("direct", "ricochet", "plank", "barrel"), and the enemy it reaches.</summary>
    public sealed record Shot(Vector3 Pointer, string Kind, EnemyHandler? Enemy);

    /// <summary>
    /// Direct aims at each enemy first, then a sweep round the runner for bounces; a plank in the way is
    /// aimed at only when no line reaches an enemy. None when nothing was found.
    /// </summary>
    public Shot? Find(Stage stage, Vector3 origin)
    {
        // The farthest first, as a player would: a near one's fallen body is then never in the way.
        var live = stage.Enemies.Where(e => e.Damageble.IsAlive)
            .OrderByDescending(e => Vector3.Distance(e.Damageble.Transform.Position, origin)).ToList();
        if (live.Count == 0) return null;
        var angles = new List<float>();
        // A blast that takes several at once first: there are fewer shots than enemies round a barrel.
        foreach (var blast in stage.Object.GetAllInChildren<Explosion>())
            if (Reached(blast, live) >= 2 && blast.Object.GetInChildren<Damageble>() is { IsAlive: true } body)
                foreach (var offset in s_offsets)
                    angles.Add(AngleTo(origin, body.Transform.Position) + offset);
        foreach (var enemy in live)
            foreach (var offset in s_offsets)
                angles.Add(AngleTo(origin, enemy) + offset);
        var toward = AngleTo(origin, live[0]);
        var step = SweepStep;
        for (var a = -100f; a <= 100f; a += step) angles.Add(toward + a);

        Shot? plank = null;
        foreach (var angle in angles)
        {
            var pointer = AimPoint(origin, angle);
            if (!_isOnScreen(pointer)) continue;
            _hold(pointer, 1);
            var shot = Classify(pointer, live, _line());
            // Only the first plank aim is kept: later ones are not worth the time to settle.
            if (shot is null || (shot.Kind == "plank" && plank is not null)) continue;
            // Held a little longer the aim settles; the line must still end where it did.
            _hold(pointer, SettleFrames);
            var settled = Classify(pointer, live, _line());
            if (settled is null || settled.Kind != shot.Kind || settled.Enemy != shot.Enemy) continue;
            if (settled.Kind == "plank") { plank ??= settled; continue; }
            return settled.Kind == "ricochet" ? Middle(settled, origin, angle, live) : settled;
        }
        if (plank is null) return null;
        _hold(plank.Pointer, SettleFrames);
        return Classify(plank.Pointer, live, _line()) is { Kind: "plank" } ? plank : null;
    }

    // A bounce read off a line's first segment is an estimate; the aims at the edge of the band that
    // shows it are the ones a real bounce may miss, so the middle of the band is taken.
    Shot Middle(Shot found, Vector3 origin, float angle, List<EnemyHandler> live)
    {
        bool Same(float a)
        {
            var pointer = AimPoint(origin, a);
            if (!_isOnScreen(pointer)) return false;
            // Read after a frame, as the sweep reads: the enemies do not wait while the band is walked.
            _hold(pointer, 1);
            return Classify(pointer, live, _line()) is { Kind: "ricochet" } s && s.Enemy == found.Enemy;
        }
        const float Step = 1f;
        var low = angle;
        var high = angle;
        for (var i = 0; i < 12 && Same(high + Step); i++) high += Step;
        for (var i = 0; i < 12 && Same(low - Step); i++) low -= Step;
        var middle = AimPoint(origin, (low + high) / 2f);
        _hold(middle, SettleFrames);
        return Classify(middle, live, _line()) is { Kind: "ricochet" } s && s.Enemy == found.Enemy ? s : found;
    }

    /// <summary>What the preview shows now for the aim held at <paramref name="pointer"/>: a line that ends on a live enemy, a bounce that reaches one, a plank, or none.</summary>
    public static Shot? Classify(Vector3 pointer, IReadOnlyList<EnemyHandler> live, LineRenderer line)
    {
        if (line.PositionCount < 2) return null;
        var end = line.GetPosition(line.PositionCount - 1);
        if (live.FirstOrDefault(e => e.Damageble.IsAlive && Touches(e, end)) is { } direct) return new Shot(pointer, "direct", direct);

        var before = line.GetPosition(line.PositionCount - 2);
        var travel = end - before;
        if (travel.LengthSquared() < 1e-8f) return null;
        var dir = Vector3.Normalize(travel);
        // What the line ended on, and how a bounce there leaves it.
        if (!Physics.SphereCast(before, BulletRadius, dir, out var hit, travel.Length() + 0.05f, triggers: QueryTriggers.Ignore)) return null;
        if (hit.Object.Get<PlankPart>() is not null) return new Shot(pointer, "plank", null);
        if (hit.Object.GetInParents<Explosion>() is { } blast && Reached(blast, live) >= 2) return new Shot(pointer, "barrel", null);
        var normal = new Vector3(hit.Normal.X, hit.Normal.Y, 0f);
        if (normal.LengthSquared() < 1e-6f) return null;
        normal = Vector3.Normalize(normal);
        var bounce = dir - 2f * Vector3.Dot(dir, normal) * normal;
        if (!Physics.SphereCast(end + normal * 0.01f, BulletRadius, bounce, out var next, 16f, triggers: QueryTriggers.Ignore)) return null;
        var bounced = live.FirstOrDefault(e => e.Damageble.IsAlive && IsWithin(next.Object, e.Object) && Touches(e, next.Point + next.Normal * BulletRadius));
        return bounced is null ? null : new Shot(pointer, "ricochet", bounced);
    }

    // The ghost's centre at a contact with the enemy's upright capsule lies a bullet's radius off it.
    static bool Touches(EnemyHandler enemy, Vector3 centre)
    {
        var feet = enemy.Damageble.Transform.Position;
        var y = Math.Clamp(centre.Y, feet.Y + HitboxRadius, feet.Y + CharacterHeight - HitboxRadius);
        var gap = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(feet.X, y));
        return gap < HitboxRadius + BulletRadius + 0.03f;
    }

    /// <summary>Whether <paramref name="item"/> is <paramref name="root"/> or lies below it.</summary>
    public static bool IsWithin(SceneObject item, SceneObject root)
    {
        for (var at = item; at is not null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    /// <summary>The angle, in degrees from the x axis, from <paramref name="origin"/> to an enemy's chest.</summary>
    public static float AngleTo(Vector3 origin, EnemyHandler enemy) =>
        AngleTo(origin, enemy.Damageble.Transform.Position + new Vector3(0f, 1.2f, 0f));

    static float AngleTo(Vector3 origin, Vector3 point)
    {
        var to = point - origin;
        return MathF.Atan2(to.Y, to.X) * 180f / MathF.PI;
    }

    static int Reached(Explosion blast, IReadOnlyList<EnemyHandler> live) =>
        live.Count(e => e.Damageble.IsAlive && Vector3.Distance(e.Damageble.Transform.Position, blast.Transform.Position) < BlastReach);

    /// <summary>A point to hold the pointer on, three units from <paramref name="origin"/> at an angle in degrees.</summary>
    public static Vector3 AimPoint(Vector3 origin, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return origin + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 3f;
    }
}
