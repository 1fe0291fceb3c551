using Kalvor.Engine;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Shooting;

/// <summary>The content's collision matrix, put in force at boot, and what a missing or wrong one does.</summary>
public sealed class ShotLayersTests : GameWorld
{
    readonly TempContent _content = new();

    public ShotLayersTests() : base("Boot") { }

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheAuthoredMatrix_IsInForce_BeforeTheFirstScene()
    {
        var masks = Enumerable.Repeat(-1, CollisionMatrix.LayerCount).ToArray();
        masks[ShotLayers.Bullet] = ~(1 << ShotLayers.Ragdoll);
        _content.Write(ShotLayers.MatrixPath, $$"""{ "$type": "CollisionMatrix", "_masks": [{{string.Join(", ", masks)}}] }""");
        Host.AddBootAssembly(typeof(ShotLayers).Assembly);
        bool? atFirstScene = null;
        Host.Director.SceneLoaded += _ => atFirstScene ??= Physics.GetCollides(ShotLayers.Bullet, ShotLayers.Ragdoll);

        Host.Boot();

        Assert.False(atFirstScene);
        Assert.True(Physics.GetCollides(ShotLayers.Bullet, ShotLayers.Debris));
    }

    // Another asset where the matrix belongs is as good as none: the error names the file, and the
    // engine's matrix (everything collides) stays, so the game still plays.
    [Theory]
    [InlineData(null)]
    [InlineData("""{ "$type": "FramerateConfig" }""")]
    public void AMissingOrWrongMatrix_IsReportedWithItsFile_AndEverythingStillCollides(string? file)
    {
        if (file is not null) _content.Write(ShotLayers.MatrixPath, file);
        Host.AddBootAssembly(typeof(ShotLayers).Assembly);
        using var log = Log.Capture();

        Host.Boot();

        Assert.True(log.Contains(LogLevel.Error, ShotLayers.MatrixPath + ".json"), string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.True(Physics.GetCollides(ShotLayers.Bullet, ShotLayers.Ragdoll));
    }
}
