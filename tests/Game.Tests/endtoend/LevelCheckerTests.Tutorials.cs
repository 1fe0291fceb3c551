using System.Numerics;
using Kalvor.Engine;
using Kalvor.Gameplay;
using Kalvor.Soak;

namespace Kalvor.Tests.EndToEnd;

public sealed partial class LevelCheckerTests
{
    // A new player wins a tutorial in a few tries when the aims that kill span at least this much.
    const float MinKillingDegrees = 5f;
    // Coarse enough that the sweep ends well before the enemies fire back.
    const int SweepDegrees = 100;
    const int SweepStep = 3;
    const int HoldToSettle = 4;

    /// <summary>Each tutorial with the kind of shot it teaches: the widest way to a kill must be that one.</summary>
    public static TheoryData<string, string> Tutorials() => new()
    {
        { "Tutorial", "direct" },
        { "TutorialRicochet", "ricochet" },
        { "TutorialPlank", "plank" },
    };

    [Theory]
    [MemberData(nameof(Tutorials))]
    public void EachTutorialShot_HasAWideSpanOfAimsThatKill_OfTheKindItTeaches(string name, string teaches)
    {
        var index = ShippedLevels().Select(row => ((int)row[0], (string)row[1])).Single(l => l.Item2 == name).Item1;
        _play.StartLevel(index);
        var kinds = new List<string>();
        foreach (var stage in LevelDriver.StagesHandler.Object.GetAllInChildren<Stage>())
        {
            Assert.True(_play.FramesUntil(() => LevelDriver.Input.IsEnable && LevelDriver.CurrentStage == stage, limit: _play.Frames(40f)), $"{name}: {stage.Name} never opened");
            WaitUntilTheRunnerStands(name, stage);
            while (stage.HasEnemiesAlive)
            {
                var origin = LevelDriver.Player.TargetPoint.Position + new Vector3(0f, 0.33f, 0f);
                var live = stage.Enemies.Where(e => e.Damageble.IsAlive).ToList();
                _play.PressAt(ShotFinder.AimPoint(origin, ShotFinder.AngleTo(origin, live[0])));
                var (widest, plank) = WidestKillingSpan(origin, live);
                if (widest is not { } span || span.To - span.From < MinKillingDegrees)
                {
                    // A narrow way past a plank is no lesson: the plank is broken first, then the way is wide.
                    Assert.True(plank is not null, widest is { } narrow
                        ? $"{name}/{stage.Name}: the aims that kill {narrow.Shot.Enemy!.Name} ({narrow.Shot.Kind}) span only {narrow.To - narrow.From:0.0} degrees, from {narrow.From:0.0} to {narrow.To:0.0}"
                        : $"{name}/{stage.Name}: no aim kills and no plank stands in the way");
                    kinds.Add(plank!.Kind);
                    Fire(name, stage, plank);
                    continue;
                }
                kinds.Add(span.Shot.Kind);
                Fire(name, stage, span.Shot with { Pointer = ShotFinder.AimPoint(origin, (span.From + span.To) / 2f) });
            }
        }
        Assert.Contains(teaches, kinds);
    }

    // The widest run of aims, three degrees apart, whose preview kills one enemy the same way; its ends are
    // then found to under half a degree with the aim held until the preview settles. Beside it, the
    // first aim whose preview ends on a plank.
    ((float From, float To, ShotFinder.Shot Shot)? Widest, ShotFinder.Shot? Plank) WidestKillingSpan(Vector3 origin, List<EnemyHandler> live)
    {
        ShotFinder.Shot? plank = null;
        var toward = ShotFinder.AngleTo(origin, live[0]);
        var runs = new List<(int First, int Last, ShotFinder.Shot Shot)>();
        for (var a = -SweepDegrees; a <= SweepDegrees; a += SweepStep)
        {
            var pointer = ShotFinder.AimPoint(origin, toward + a);
            if (!LevelDriver.IsOnScreen(pointer)) continue;
            _play.HoldUntil(pointer, () => false, 1);
            var shot = ShotFinder.Classify(pointer, live, LevelDriver.PreviewLine);
            if (shot is { Kind: "plank" }) plank ??= shot;
            if (shot is not { Enemy: not null }) continue;
            if (runs.Count > 0 && runs[^1].Last == a - SweepStep && runs[^1].Shot.Enemy == shot.Enemy && runs[^1].Shot.Kind == shot.Kind)
                runs[^1] = (runs[^1].First, a, runs[^1].Shot);
            else
                runs.Add((a, a, shot));
        }
        if (runs.Count == 0) return (null, plank);
        // The sweep reads each aim after a single frame; the ends are read again once the preview settled,
        // and a run whose ends do not hold is no span at all.
        foreach (var run in runs.OrderByDescending(r => r.Last - r.First))
        {
            bool Kills(float angle)
            {
                var pointer = ShotFinder.AimPoint(origin, toward + angle);
                _play.HoldUntil(pointer, () => false, HoldToSettle);
                return ShotFinder.Classify(pointer, live, LevelDriver.PreviewLine) is { } s && s.Enemy == run.Shot.Enemy && s.Kind == run.Shot.Kind;
            }
            float Edge(float inside, float outside)
            {
                // An end that does not hold once settled counts a step inward.
                if (!Kills(inside)) return inside + (inside - outside);
                for (var i = 0; i < 3; i++)
                {
                    var middle = (inside + outside) / 2f;
                    if (Kills(middle)) inside = middle; else outside = middle;
                }
                return inside;
            }
            var (from, to) = (Edge(run.First, run.First - SweepStep), Edge(run.Last, run.Last + SweepStep));
            if (to > from) return ((toward + from, toward + to, run.Shot), plank);
        }
        return (null, plank);
    }

    void Fire(string name, Stage stage, ShotFinder.Shot shot)
    {
        _play.HoldUntil(shot.Pointer, () => false, HoldToSettle);
        var before = new HashSet<Bullet>(Scenes.FindAll<Bullet>());
        var planks = Planks();
        _play.ReleaseAt(shot.Pointer);
        Assert.Single(Scenes.FindAll<Bullet>(), b => !before.Contains(b) && !b.IsSimulation);
        if (shot.Enemy is { } enemy)
            Assert.True(_play.FramesUntil(() => !enemy.Damageble.IsAlive, limit: _play.Frames(5f)), $"{name}/{stage.Name}: the real shot at the middle of the span ({shot.Kind}) never killed {enemy.Name}");
        else
            Assert.True(_play.FramesUntil(() => Planks() < planks, limit: _play.Frames(5f)), $"{name}/{stage.Name}: the shot at the plank never broke it");
        // Not till the bullet rests, as the whole level checker waits: the enemies fire back meanwhile.
        _play.FramesUntil(() => false, limit: _play.Frames(0.2f));
    }

    static int Planks() => Scenes.FindAll<PlankPart>().Count(p => p.IsActiveAndEnabled);
}
