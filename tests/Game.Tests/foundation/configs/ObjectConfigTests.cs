/*
 * Checks how ObjectConfig finds a config asset by class name under "Configs/", caches it and
 * reports a missing one. Each test writes JSON into its own TempContent folder, then reads it
 * through the typed Instance or through GetConfig. Two caches are in play, the one in ObjectConfig
 * and the one in Resources, and the tests clear them separately to show which of them answered.
 */
using Kalvor.Engine.Content;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Configs
{
    public sealed class ProbeConfig : ObjectConfig<ProbeConfig>
    {
        public int Value;
    }

    /// <summary>
    /// Has the same short name as the class in the Other namespace, so both look for the asset
    /// Configs/TwinConfig.
    /// </summary>
    public sealed class TwinConfig : ObjectConfig<TwinConfig> { }

    public sealed class ObjectConfigTests : GameWorld
    {
        readonly TempContent _content = new();

        public override void Dispose()
        {
            // The default content root comes back before the base class takes the world down.
            _content.Dispose();
            base.Dispose();
        }

        [Fact]
        public void Instance_LoadsOnFirstRead_AndSharesOneCacheWithGetConfig()
        {
            _content.Write("Configs/ProbeConfig", """{ "$type": "ProbeConfig", "Value": 3 }""");
            var first = ProbeConfig.Instance;
            Assert.Equal(3, first.Value);
            // With the file deleted and Resources cleared, a second load could not succeed, so the
            // same object must come from the cache in ObjectConfig.
            File.Delete(Path.Combine(_content.Root, "Configs/ProbeConfig.json"));
            Resources.ClearCache();
            Assert.Same(first, ProbeConfig.Instance);
            Assert.Same(first, ObjectConfig.GetConfig<ProbeConfig>());
        }

        [Fact]
        public void MissingAsset_ThrowsTheRussianMessage_AndALaterAssetIsFound()
        {
            var error = Assert.Throws<Exception>(() => ProbeConfig.Instance);
            Assert.Equal("Имя конфига Kalvor.Tests.Foundation.Configs.ProbeConfig занято не конфигом!", error.Message);

            // The failed read is not remembered: once the file exists, the next read loads it.
            _content.Write("Configs/ProbeConfig", """{ "$type": "ProbeConfig", "Value": 8 }""");
            Assert.Equal(8, ProbeConfig.Instance.Value);
        }

        [Fact]
        public void AssetOfAnotherConfigClass_IsCachedUnderTheAsker_ButIsNoInstance()
        {
            // The full type name picks the other class. The typed Instance then gives null, while
            // GetConfig by type hands out the cached object as it is.
            _content.Write("Configs/TwinConfig", """{ "$type": "Kalvor.Tests.Foundation.Configs.Other.TwinConfig" }""");
            Assert.Null(TwinConfig.Instance);
            Assert.NotNull(Other.TwinConfig.Instance);
            Assert.IsType<Other.TwinConfig>(ObjectConfig.GetConfig(typeof(TwinConfig)));
        }

        [Fact]
        public void Reset_LetsTheNextReadLoadAgain()
        {
            _content.Write("Configs/ProbeConfig", """{ "$type": "ProbeConfig", "Value": 1 }""");
            var first = ProbeConfig.Instance;
            ObjectConfig.Reset();
            // Resources is cleared as well, so that the second read has to build a new object from
            // the file.
            Resources.ClearCache();
            Assert.NotSame(first, ProbeConfig.Instance);
        }

        [Theory]
        [InlineData(0, "a", 1, "a", -1)]
        [InlineData(2, "a", 1, "a", 1)]
        [InlineData(1, "a", 1, "b", -1)]
        [InlineData(0, "a", -1, "a", -1)]
        [InlineData(-1, "a", 0, "a", -1)]
        public void ConfigAttribute_OrdersByIdThenName(int orderA, string nameA, int orderB, string nameB, int expected) =>
            Assert.Equal(expected, Math.Sign(new ConfigAttribute(nameA, orderA).CompareTo(new ConfigAttribute(nameB, orderB))));
    }
}

namespace Kalvor.Tests.Foundation.Configs.Other
{
    public sealed class TwinConfig : ObjectConfig<TwinConfig> { }
}
