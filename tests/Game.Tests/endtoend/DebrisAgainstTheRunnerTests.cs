using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.EndToEnd;

/// <summary>
/// A loose piece of a broken plank thrown at the runner where he stands at a stage, in slow motion: it
/// meets his body and is thrown off it, whether it comes at his chest, his head, his legs or the arm he
/// aims with, and sinks into no limb on the way.
/// </summary>
public sealed class DebrisAgainstTheRunnerTests : IDisposable
{
    const int Main05 = 7;
    const float MaxSinking = 0.05f;
    readonly LevelDriver _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData("chest", 1.2f, false)]
    [InlineData("head", 1.85f, false)]
    [InlineData("legs", 0.35f, false)]
    [InlineData("aiming arm", 1.55f, true)]
    public void APieceThrownAtTheRunner_StopsAtHisBody(string at, float height, bool aiming)
    {
        var runner = ReachTheFirstStage();
        var stage = LevelDriver.CurrentStage!;
        var enemy = stage.Enemies[0].Damageble.Transform.Position;
        if (aiming)
        {
            _play.PressAt(enemy + new Vector3(0f, 1.2f, 0f));
            _play.HoldUntil(enemy + new Vector3(0f, 1.2f, 0f), () => false, limit: 10);
        }
        var ahead = MathF.Sign(enemy.X - runner.Transform.Position.X);
        var piece = Throw(runner.Transform.Position + new Vector3(ahead * 1.4f, height, 0f), new Vector3(-ahead * 12f, 0.5f, 0f));
        var limbs = runner.Object.GetAllInChildren<Collider>(includeInactive: true).Where(c => c.Object.Layer == ShotLayers.Ragdoll).ToList();

        var deepest = (Depth: float.NegativeInfinity, Limb: "");
        var nearest = float.PositiveInfinity;
        for (var frame = 0; frame < _play.Frames(2.5f); frame++)
        {
            if (aiming) _play.HoldUntil(enemy + new Vector3(0f, 1.2f, 0f), () => false, limit: 1);
            else _play.Step();
            nearest = MathF.Min(nearest, MathF.Abs(piece.Transform.Position.X - runner.Transform.Position.X));
            foreach (var limb in limbs)
            {
                var depth = Sinking.Depth(limb, piece);
                if (depth > deepest.Depth) deepest = (depth, limb.Object.Name);
            }
        }
        Assert.True(stage.HasEnemiesAlive, "the stage should still be in slow motion");
        Assert.True(nearest < 0.6f, $"thrown at the runner's {at}, the piece never came to him (nearer than {nearest:0.00} across)");
        Assert.True(deepest.Depth <= MaxSinking, $"thrown at the runner's {at}, the piece sank {deepest.Depth:0.00} into his {deepest.Limb}");
    }

    PlayerHandler ReachTheFirstStage()
    {
        _play.StartLevel(Main05);
        Assert.True(_play.FramesUntil(() => LevelDriver.Input.IsEnable, limit: 2400), "the runner never reached a stage: " + _play.Problems());
        var ended = false;
        LevelDriver.Player.OnPathCompleted += () => ended = true;
        Assert.True(_play.FramesUntil(() => ended, limit: 1800), "the runner's part of the stage never ended");
        return LevelDriver.Player;
    }

    // As big and as heavy as a half of the level's plank, on the layer its pieces take when it breaks.
    static BoxCollider Throw(Vector3 from, Vector3 velocity)
    {
        var piece = new SceneObject("PlankPiece") { Layer = ShotLayers.Debris };
        piece.Transform.Position = from;
        piece.Transform.LocalScale = new Vector3(0.25f, 0.78f, 0.9f);
        var box = piece.Add<BoxCollider>();
        var body = piece.Add<RigidBody>();
        body.Mass = 0.3f;
        body.Velocity = velocity;
        return box;
    }
}
