/*
 * Pins the edge cases of the engine helper extensions: scene lookups, object hierarchy, layers,
 * tags, directions, and nearest-object searches with their filters. The tests share nothing but
 * the world of the GameWorld base, and each builds its own scenes and objects.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class EngineExtensionTests : GameWorld
{
    public sealed class Marker : Component { }

    [Fact]
    public void SceneLookups_UseLoadedScenesByNameIndexAndTrimmedPrefix()
    {
        // The padding is part of the scene's name: the prefix is compared with the trimmed name,
        // but the scene found keeps its spaces.
        Host.Director.Create(" Level 3 ");
        Host.Director.Create("level3");
        Assert.True(SceneExtensions.IsSceneLoaded("Test"));
        Assert.False(SceneExtensions.IsSceneLoaded("test"));
        Assert.False(SceneExtensions.IsSceneLoaded(4));
        Assert.True(SceneExtensions.HasSceneBeginningWith("Level", out var found));
        Assert.Equal(" Level 3 ", found!.Name);
        Assert.False(SceneExtensions.HasSceneBeginningWith("Nope", out found));
        Assert.Null(found);
    }

    [Fact]
    public void GetRoot_TakesTheFirstRootThatCarriesTheComponent()
    {
        new SceneObject("Plain");
        var second = new SceneObject("Second").Add<Marker>();
        new SceneObject("Third").Add<Marker>();
        Assert.Same(second, Scene.GetRoot<Marker>());
    }

    [Fact]
    public void ObjectHelpers()
    {
        var level = new SceneObject("Level");
        var player = new SceneObject("Player");
        player.Transform.SetParent(level.Transform);
        var gun = new SceneObject("Gun");
        gun.Transform.SetParent(player.Transform);
        // The path runs from the root down to the object itself, with an arrow after every name,
        // the last one included.
        Assert.Equal("Level->Player->Gun->", gun.GetParentNameHierarchy());
        Assert.Equal("Level->", level.GetParentNameHierarchy());

        level.MoveToLayer(31);
        Assert.Equal(31, gun.Layer);
        // LayerMaskHelper.Everything leaves out layer 31, whereas a mask of -1 has all 32 bits set
        // and so contains it.
        Assert.False(gun.IsInLayerMask(LayerMaskHelper.Everything));
        Assert.True(LayerMaskHelper.ContainsLayer(-1, 31));
        // Each layer number is a bit position: layers 0 and 2 give 1 + 4 = 0b101.
        Assert.Equal(0b101, LayerMaskHelper.OnlyIncluding(0, 2));
        Assert.Equal(~0b101, LayerMaskHelper.EverythingBut(0, 2));

        level.MoveToTag("Enemy", needChildren: false);
        Assert.Equal(SceneObject.DefaultTag, gun.Tag);
        level.MoveToTag("Enemy", needChildren: true);
        Assert.Equal("Enemy", gun.Tag);

        // Direction to the object's own position is zero, where normalising a zero vector would
        // give NaN. The other result has unit length, not 5.
        Assert.Equal(Vector3.Zero, gun.Transform.DirectionTo(gun.Transform.Position));
        Assert.Equal(Vector3.UnitX, gun.Transform.DirectionTo(new Vector3(5, 0, 0)));
    }

    [Fact]
    public void FindClosed_PrefersTheEarlierOnTies_AndCountsTheRangeBound()
    {
        Marker At(float x)
        {
            var m = new SceneObject("M" + x).Add<Marker>();
            m.Transform.Position = new Vector3(x, 0, 0);
            return m;
        }
        // a and b are both 5 away from the origin and c is 7 away, so the list order decides
        // between a and b.
        var a = At(-5);
        var b = At(5);
        var c = At(7);
        var all = new List<Marker> { a, b, c };
        Assert.Same(a, all.FindClosed(Vector3.Zero));
        // The range includes its bound: 5 still finds a, while 4.9 finds nothing and gives null. A
        // null list gives null too.
        Assert.Same(a, all.FindClosed(Vector3.Zero, 5f));
        Assert.Null(all.FindClosed(Vector3.Zero, 4.9f));
        Assert.Null(((List<Marker>?)null).FindClosed(Vector3.Zero));

        var filter = new IterationFilter<Marker>().Ignore([a]);
        Assert.Same(b, all.FindClosed(Vector3.Zero, filter));
        Assert.Same(c, all.FindClosed(Vector3.Zero, new IterationFilter<Marker>().Where(m => m != a && m != b)));
        // First takes the earliest item that passes the filter, whatever its distance. From x =
        // 100, c is nearer at 93 than b at 95, yet b wins because it comes first once a is
        // ignored.
        Assert.Same(b, all.FindClosed(new Vector3(100, 0, 0), new IterationFilter<Marker>().First().Ignore([a])));

        // The transform-returning forms: the same tie rule, and each names its empty container.
        Assert.Same(a.Transform, all.ToArray().FindClosestPoint(Vector3.Zero));
        Assert.Same(c.Transform, all.FindNearestPoint(new Vector3(6.5f, 0, 0)));
        var empty = Assert.Throws<ArgumentNullException>(() => Array.Empty<Marker>().FindClosestPoint(Vector3.Zero));
        Assert.Equal(("array", "array argument empty (Parameter 'array')"), (empty.ParamName, empty.Message));
        // A null array reports the same parameter name as an empty one.
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => ((Marker[])null!).FindClosestPoint(Vector3.Zero)).ParamName);
        Assert.Equal("Collection argument empty! (Parameter 'enumerable')", Assert.Throws<ArgumentNullException>(() => new List<Marker>().FindNearestPoint(Vector3.Zero)).Message);
    }

    [Fact]
    public void IterationFilter_AdoptsTheFirstIgnoreSet()
    {
        var s = new HashSet<Marker>();
        var extra = new SceneObject("X").Add<Marker>();
        // The first Ignore keeps the caller's own set, and the second adds to it. The caller's set
        // therefore changes, so a set passed in first should not be one that must stay as it is.
        var filter = new IterationFilter<Marker>().Ignore(s).Ignore([extra]);
        Assert.Same(s, filter.Ignoring);
        Assert.Contains(extra, s);
    }
}
