/*
 * Checks that the boot hook in AppSetup's assembly applies FramerateConfig to the clock only once
 * the first scene has loaded. The config must be written and the assembly added before Host.Boot
 * runs, because the boot is what triggers the hook.
 */
using Kalvor.Engine;
using Kalvor.Flow;

namespace Kalvor.Tests.Flow.Boot;

public sealed class AppSetupTests : GameWorld
{
    readonly TempContent _content = new();

    public AppSetupTests() : base("Boot") { }

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The first row leaves TargetFrameRate out and so pins the default of 60.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "FramerateConfig" }""", 60)]
    [InlineData("""{ "$type": "FramerateConfig", "TargetFrameRate": 30 }""", 30)]
    public void TheStartUpHook_SetsTheTargetFrameRate_AfterTheFirstScene(string config, int expected)
    {
        _content.Write("Configs/FramerateConfig", config);
        Host.AddBootAssembly(typeof(AppSetup).Assembly);
        var firstScene = -1;
        Host.Director.SceneLoaded += _ => firstScene = Clock.TargetFrameRate;

        Host.Boot();

        Assert.Equal(-1, firstScene);
        Assert.Equal(expected, Clock.TargetFrameRate);
    }

    [Fact]
    public void AMissingConfiguration_FailsWithTheRegistryMessage_AndSetsNothing()
    {
        // No config was written here, so Init throws before it touches the clock.
        var error = Assert.Throws<Exception>(AppSetup.Init);
        Assert.Contains(typeof(FramerateConfig).FullName!, error.Message);
        Assert.Equal(-1, Clock.TargetFrameRate);
    }
}
