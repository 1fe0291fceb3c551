/*
 * Pins down the rules of the static event hub: how keys are compared, which payload kinds share a
 * channel, what a raise does when handlers change the list or throw, and how handlers are removed.
 * Tests add handlers that record into _calls or a local, raise the key and compare. The hub is
 * reached through static calls and several tests reuse the key "k", so each needs to find that key
 * empty when it starts. The last tests cover grouped disposal and the separate dynamic channels.
 */
using Kalvor.Events;

namespace Kalvor.Tests.Events;

public sealed class EventManagerTests : GameWorld
{
    /// <summary>
    /// Shares a member name with GameStatesEM, to show that the enum's type plays no part in the
    /// key.
    /// </summary>
    enum OtherKeys { StartGame }

    readonly List<string> _calls = new();

    [Fact]
    public void EnumKey_IsItsMemberName_AcrossEnums()
    {
        EventManager.Add(GameStatesEM.StartGame, () => _calls.Add("enum"));
        EventManager.Invoke("StartGame");
        EventManager.Invoke(OtherKeys.StartGame);
        EventManager.Invoke(GameStatesEM.Restart);
        Assert.Equal(["enum", "enum"], _calls);
    }

    [Fact]
    public void PayloadKinds_AreSeparateChannels_AndTypedMeansExactType()
    {
        EventManager.Add<string>("OpenWinPopup", s => _calls.Add("typed " + s));
        EventManager.Add<object>("OpenWinPopup", _ => _calls.Add("base type"));
        // These three raises miss both handlers: no payload, an object array and an int are all
        // something other than a string.
        EventManager.Invoke("OpenWinPopup");
        EventManager.InvokeArray("OpenWinPopup", ["x"]);
        EventManager.Invoke("OpenWinPopup", 5);
        Assert.Empty(_calls);
        // Only the string handler answers. The object handler stays silent although a string is an
        // object, because the payload type must match exactly.
        EventManager.Invoke("OpenWinPopup", "reward");
        Assert.Equal(["typed reward"], _calls);
    }

    [Fact]
    public void EachPublicCall_ReachesTheChannelItsNamePromises()
    {
        var counter = new Counter();
        // A lambda that happens to return a value still means the no-payload channel.
        EventManager.Add("k", () => counter.Increment());
        EventManager.Invoke("k");
        Assert.Equal(1, counter.Value);
        // Asks producers of int for a value; the handler under "k" is not one, so the counter
        // stays at 1.
        EventManager.Invoke<int>("k");
        Assert.Equal(1, counter.Value);

        // A producer is asked for by its type.
        var produced = 0;
        // Declared as Func<int>, so Add files it as a producer. The plain raise leaves it alone
        // and only Invoke<int> runs it, giving 1.
        Func<int> producer = () => ++produced;
        EventManager.Add("p", producer);
        EventManager.Invoke("p");
        EventManager.Invoke<int>("p");
        Assert.Equal(1, produced);

        // An object array reaches the object-array channel through every raise that takes one.
        object[]? seen = null;
        EventManager.Add("arr", (object[] a) => seen = a);
        object[] payload = [1, "two"];
        EventManager.Invoke("arr", payload);
        // Same instance, so the array was passed on as it is and not wrapped as one element of
        // another array.
        Assert.Same(payload, seen);
        seen = null;
        EventManager.Invoke(TestKeys.arr, payload);
        Assert.Same(payload, seen);
    }

    enum TestKeys { arr }

    sealed class Counter
    {
        public int Value;
        public int Increment() => ++Value;
    }

    /// <summary>
    /// Two adds make two entries, called twice. The first handle takes one entry away, and calling
    /// it again must not take the other: 2 calls, then 1 more, makes 3.
    /// </summary>
    [Fact]
    public void Duplicates_AreCalledTwice_AndAHandleRemovesOnlyOnce()
    {
        Action handler = () => _calls.Add("h");
        var first = EventManager.Add("k", handler);
        EventManager.Add("k", handler);
        EventManager.Invoke("k");
        Assert.Equal(2, _calls.Count);

        first.Invoke();
        first.Invoke();
        EventManager.Invoke("k");
        Assert.Equal(3, _calls.Count);
        Assert.Equal(1, EventManager.CountOf("k"));
    }

    [Fact]
    public void HandlerChangingItsOwnKey_DoesNotCutTheRaiseShort()
    {
        DisposeContainer? own = null;
        // Removes itself while the raise is running; the next handler must not be skipped when the
        // list shrinks.
        own = EventManager.Add("k", () => { _calls.Add("once"); own!.Invoke(); });
        Action late = () => _calls.Add("late");
        // A handler added during a raise waits for the next one, so "late" is missing from the
        // first result.
        EventManager.Add("k", () => { _calls.Add("adder"); EventManager.Add("k", late); });
        EventManager.Add("k", () => _calls.Add("last"));

        EventManager.Invoke("k");
        Assert.Equal(["once", "adder", "last"], _calls);

        _calls.Clear();
        EventManager.Invoke("k");
        // The second raise adds "late" once more, but only the copy from the first raise is heard.
        Assert.Equal(["adder", "last", "late"], _calls);
    }

    [Fact]
    public void HandlerRemovedDuringARaise_IsNotCalledLaterInIt()
    {
        Action victim = () => _calls.Add("victim");
        // Unlike an addition, a removal takes effect at once: victim is already in the list being
        // walked but is not called.
        EventManager.Add("k", () => EventManager.Remove("k", victim));
        EventManager.Add("k", victim);
        EventManager.Invoke("k");
        Assert.Empty(_calls);
    }

    [Fact]
    public void NestedRaiseOfTheSameKey_WalksTheWholeListFirst()
    {
        var depth = 0;
        // The outer raise records "a0" and raises again while depth is 0. The inner one records
        // "a1" and "b", and then the outer goes on to its own "b".
        EventManager.Add("k", () => { _calls.Add($"a{depth}"); if (depth++ == 0) EventManager.Invoke("k"); });
        EventManager.Add("k", () => _calls.Add("b"));
        EventManager.Invoke("k");
        Assert.Equal(["a0", "a1", "b", "b"], _calls);
    }

    [Fact]
    public void HandlerException_ReachesTheRaiser_AndLaterHandlersWaitForTheNextRaise()
    {
        var fail = true;
        EventManager.Add("k", () => { if (fail) throw new InvalidOperationException("boom"); });
        EventManager.Add("k", () => _calls.Add("after"));
        // The exception leaves the raise with its own type and message, and the handler after it
        // is not reached.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => EventManager.Invoke("k")).Message);
        Assert.Empty(_calls);
        fail = false;
        EventManager.Invoke("k");
        Assert.Equal(["after"], _calls);
    }

    [Fact]
    public void NullHandlersAndKeys_AreRefused_AndUnknownKeysDoNothing()
    {
        Assert.Throws<ArgumentNullException>(() => EventManager.Add("k", (Action)null!));
        Assert.Throws<ArgumentNullException>(() => EventManager.Add<int>("k", (Func<int>)null!));
        Assert.Throws<ArgumentNullException>(() => EventManager.Add((string)null!, () => { }));
        Assert.Throws<ArgumentNullException>(() => EventManager.Add((Enum)null!, () => { }));
        EventManager.Invoke("nobody");
        EventManager.Invoke("nobody", 3);
        EventManager.Remove("nobody", () => { });
        // The refused adds left nothing registered under "k".
        Assert.Equal(0, EventManager.CountOf("k"));
    }

    [Fact]
    public void Removal_MatchesSameMethodOnSameTarget_NotAnotherClosure()
    {
        var counter = new Counter();
        EventManager.Add("k", (Action)Increment);
        EventManager.Add("k", () => counter.Increment());
        // Looks like the handler added above, but each lambda is a method of its own, so nothing
        // matches and the count stays 2. The method group below compares equal by method and
        // target.
        EventManager.Remove("k", () => counter.Increment());
        Assert.Equal(2, EventManager.CountOf("k"));
        EventManager.Remove("k", (Action)Increment);
        Assert.Equal(1, EventManager.CountOf("k"));
    }

    void Increment() => _calls.Add("method");

    [Fact]
    public void Disposal_RemovesOldestFirst_IncludingHandlesAddedMeanwhile_AndCanRefill()
    {
        var disposal = new EventDisposal();
        var order = new List<string>();
        new DisposeContainer(() => order.Add("a")).AddTo(disposal);
        new DisposeContainer(() =>
        {
            order.Add("b");
            // Added while Dispose is running and still disposed in the same pass, after "b".
            new DisposeContainer(() => order.Add("c")).AddTo(disposal);
        }).AddTo(disposal);
        disposal.Dispose();
        Assert.Equal(["a", "b", "c"], order);
        Assert.Equal(0, disposal.Count);

        // The emptied disposal takes new handles, and its next Dispose unregisters this handler
        // before the raise.
        EventManager.Add<int>("x", _ => _calls.Add("x")).AddTo(disposal);
        disposal.Dispose();
        EventManager.Invoke("x", 1);
        Assert.Empty(_calls);
    }

    [Fact]
    public void DynamicChannels_AreApartFromTheHub()
    {
        object? single = null;
        object[]? many = null;
        DynamicEventManager.Add("d", (object? v) => single = v);
        DynamicEventManager.Add("d", (object[] v) => many = v);
        // The same key raised on the hub must not reach the dynamic handlers.
        EventManager.InvokeArray("d", [1]);
        Assert.Null(many);
        object[] payload = [2];
        DynamicEventManager.InvokeArray("d", payload);
        // Both handlers sit under "d"; the kind of call decides which one hears it.
        DynamicEventManager.Invoke("d", 7);
        Assert.Same(payload, many);
        Assert.Equal(7, single);
    }
}
