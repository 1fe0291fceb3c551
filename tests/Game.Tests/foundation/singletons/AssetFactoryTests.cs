/*
 * Checks that an asset singleton is loaded from content once, cached, and loaded afresh after it
 * is unloaded. Temporary content supplies the asset.
 */
using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Singletons;

public sealed class GameTuning : AssetSingleton<GameTuning>
{
    public int Speed;
}

public sealed class AssetFactoryTests : GameWorld
{
    readonly TempContent _content = new();

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void CreateAndLoad_LoadsOnce_AndAgainAfterTheAssetIsUnloaded()
    {
        _content.Write("GameTuning", """{ "$type": "Kalvor.Tests.Foundation.Singletons.GameTuning", "Speed": 2 }""");
        var first = GameTuning.Instance;
        Assert.Equal(2, first.Speed);
        // No asset was written under "elsewhere"; getting the same object back shows that the
        // cache is consulted before the path.
        Assert.Same(first, AssetFactory<AssetSingleton<GameTuning>>.CreateAndLoad(typeof(GameTuning), "elsewhere"));

        // Unloading must also end the cached instance, or the next read would return the unloaded
        // object.
        Resources.Unload(first);
        var again = GameTuning.Instance;
        Assert.NotSame(first, again);
        Assert.Equal(2, again.Speed);
    }

    [Fact]
    public void MissingAsset_NamesTheType_AndCachesNothing()
    {
        var error = Assert.Throws<Exception>(() => new ObjectConfigFactory().CreateAndLoad(typeof(GameTuning)));
        Assert.Equal($"Name {typeof(GameTuning).FullName} is taken!", error.Message);
        // A failed load leaves no instance behind.
        Assert.False(GameTuning.InstanceExists);
    }
}
