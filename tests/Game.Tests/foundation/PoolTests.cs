/*
 * Checks how pooled copies are preloaded, lent and taken back, both through the static
 * PoolHandler, which finds a pool by key, and through the pool object that AddPool returns. Static
 * state is reset around each test because the same key is registered again and again, and a key
 * already in use makes AddPool throw. Copies are made from _template and parented under _parent,
 * whose child count therefore shows how many exist. The last tests cover ComponentStorage and the
 * beacon that leads an object back to its pool.
 */
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation;

public sealed class PoolTests : IDisposable
{
    public sealed class Token : Component { public int Value; }

    readonly EngineHost _host = new();
    readonly Token _template;
    readonly Transform _parent;

    public PoolTests()
    {
        StaticState.ResetAll();
        _host.Director.Create("Pools");
        _template = SceneObject.CreateTemplate("Token").Add<Token>();
        // Differs from the int default, so a copy that reads 5 must have taken its state from the
        // template.
        _template.Value = 5;
        _parent = new SceneObject("PoolRoot").Transform;
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        _host.Dispose();
    }

    [Fact]
    public void AddPool_PreloadsIdleCopies_AndGrowsOnlyWhenEmpty()
    {
        var pool = PoolHandler.AddPool(_template, "tokens", 3, _parent);
        Assert.Equal(3, _parent.ChildCount);
        Assert.Equal(3, pool.IdleCount);

        // ToList makes the lazy query take all three copies now, before the child count is read.
        var taken = Enumerable.Range(0, 3).Select(_ => PoolHandler.Get<Token>("tokens")).ToList();
        Assert.Equal(3, _parent.ChildCount);
        Assert.All(taken, t => Assert.Equal(5, t.Value));
        // The fourth request finds no idle copy, so one is created and the count goes from 3 to 4.
        PoolHandler.Get<Token>("tokens");
        Assert.Equal(4, _parent.ChildCount);
    }

    [Fact]
    public void ReturnedObject_IsHandedOutNext_AndSecondReturnDoesNothing()
    {
        var pool = PoolHandler.AddPool(_template, "tokens", 1, _parent);
        var first = PoolHandler.Get<Token>("tokens");
        PoolHandler.Return(first);
        Assert.Equal(1, pool.IdleCount);
        // The handler forgets an object once it is returned and throws the second time, while the
        // pool's own Return ignores an object that is already idle.
        Assert.Throws<KeyNotFoundException>(() => PoolHandler.Return(first));
        pool.Return(first);
        Assert.Equal(1, pool.IdleCount);
        Assert.Same(first, PoolHandler.Get<Token>("tokens"));
    }

    [Fact]
    public void ObjectGivenBackToItsPoolDirectly_IsHandedOutAgain_AndReturnsThroughTheHandler()
    {
        var pool = PoolHandler.AddPool(_template, "tokens", 1, _parent);
        var first = PoolHandler.Get<Token>("tokens");
        pool.Return(first);
        Assert.Same(first, PoolHandler.Get<Token>("tokens"));
        Assert.Equal(1, pool.HandedOutCount);
        PoolHandler.Return(first);
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(0, pool.HandedOutCount);
    }

    [Fact]
    public void Errors_CarryTheirTexts_AndChangeNothing()
    {
        // With nothing preloaded, any copy made by the failing second call would show in the child
        // count.
        PoolHandler.AddPool(_template, "tokens", 0, _parent);
        Assert.Equal("ERROR, KEY SETTED, POOLED CREATE BREAK",
            Assert.Throws<InvalidOperationException>(() => PoolHandler.AddPool(_template, "tokens", 2, _parent)).Message);
        Assert.Equal("Pool key not found", Assert.Throws<KeyNotFoundException>(() => PoolHandler.Get<Token>("nope")).Message);
        Assert.Equal(0, _parent.ChildCount);
    }

    [Fact]
    public void ComponentStorage_KeepsTheFirstComponentOfATypePerObject()
    {
        var obj = new SceneObject("Holder");
        var a = obj.Add<Token>();
        var b = obj.Add<Token>();
        ComponentStorage.Add(a);
        ComponentStorage.Add(b);
        Assert.Same(a, ComponentStorage.GetElement<Token>(obj));
        // Removal goes by type and object, so passing b clears the entry that holds a.
        ComponentStorage.Remove<Token>(b);
        Assert.Null(ComponentStorage.GetElement<Token>(obj.Id));
    }

    sealed class TokenPool : PoolInGame<Token> { }

    [Fact]
    public void PoolInGame_ObjectsFindTheirWayBackThroughTheirBeacon()
    {
        using var log = Log.Capture();
        var owner = new SceneObject("Owner").Add<TokenPool>();
        owner.pooledObject = _template;
        owner.PoolKey = "beacons";
        owner.InitializeCount = 1;
        owner.Initialize();
        var item = owner.GetObject();
        Assert.Equal(0, owner.currentPool!.IdleCount);

        // Neither key nor pool is passed: the object alone is enough to find the way back.
        PoolUtility.ReturnToPool_Beacon<Token>(item.Object);
        Assert.Equal(1, owner.currentPool.IdleCount);
        Assert.Same(item, ComponentStorage.GetElement<Token>(item.Object));
    }
}
