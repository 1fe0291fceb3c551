/*
 * Exercises events kept as assets: typed assets that carry a stored value, the listeners
 * registered on them, the senders that raise them, and the variable assets. A test builds its
 * listeners through IntListenerOn or Probe, raises the asset and compares _calls, whose order
 * shows who was reached and when. Registration has to follow a listener's active state, and it may
 * change while a raise is under way.
 */
using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Events.Standalone;

namespace Kalvor.Tests.Events;

public sealed class EventAssetTests : GameWorld
{
    readonly List<string> _calls = new();

    /// <summary>
    /// The object is off while the listener is wired, so it first becomes active with GameEvent
    /// already set. Label and value are joined in _calls: "a" hearing 5 gives "a5".
    /// </summary>
    IntListener IntListenerOn(IntEvent asset, string label)
    {
        var holder = new SceneObject(label);
        holder.SetActive(false);
        var listener = holder.Add<IntListener>();
        listener.GameEvent = asset;
        listener.Response.AddListener(v => _calls.Add($"{label}{v}"));
        holder.SetActive(true);
        return listener;
    }

    [Fact]
    public void IntEvent_RaisesItsStoredValue_ToItsOwnListenersOnly()
    {
        var five = new IntEvent { Value = 5 };
        var other = new IntEvent { Value = 9 };
        IntListenerOn(five, "a");
        IntListenerOn(other, "b");
        five.Invoke();
        Assert.Equal(["a5"], _calls);
    }

    [Fact]
    public void ReEnabledListener_IsRegisteredOnce()
    {
        var asset = new IntEvent { Value = 1 };
        var listener = IntListenerOn(asset, "a");
        // Both ways of going quiet, the component's flag and the object's activity, must end with
        // one registration and one call.
        listener.Enabled = false;
        listener.Enabled = true;
        listener.Object.SetActive(false);
        listener.Object.SetActive(true);
        asset.Invoke();
        Assert.Equal(["a1"], _calls);
        Assert.Equal(1, asset.ListenerCount);
    }

    [Fact]
    public void ListenerThatSwitchesAnotherOff_DoesNotEndTheRaise_AndTheOtherHearsNoMore()
    {
        var asset = new IntEvent { Value = 2 };
        var first = IntListenerOn(asset, "a");
        var second = IntListenerOn(asset, "b");
        var third = IntListenerOn(asset, "c");
        // Runs after first has recorded "a2", because its recording response was added earlier.
        // Second then leaves in mid-raise, yet third is still reached.
        first.Response.AddListener(_ => second.Object.SetActive(false));
        asset.Invoke();
        Assert.Equal(["a2", "c2"], _calls);
        Assert.Equal(2, asset.ListenerCount);
        Assert.True(third.IsActiveAndEnabled);
    }

    [Fact]
    public void ListenerRegisteredAfterARemoval_TakesTheRemovedPlace()
    {
        var asset = new VoidGameEvent();
        var names = new[] { "A", "B", "C", "D" };
        var listeners = names.ToDictionary(n => n, n => new Probe(n, _calls));
        asset.RegisterListener(listeners["A"]);
        asset.RegisterListener(listeners["B"]);
        asset.RegisterListener(listeners["C"]);
        asset.UnregisterListener(listeners["B"]);
        // B's removal left the second place free and D takes it, so D is called before C: call
        // order is not simply registration order.
        asset.RegisterListener(listeners["D"]);
        // Registering D again adds no second call.
        asset.RegisterListener(listeners["D"]);
        asset.Invoke();
        Assert.Equal(["A", "D", "C"], _calls);
    }

    sealed class Probe(string name, List<string> calls) : IEventListener<Kalvor.Events.Void>
    {
        public void Subscribe() { }
        public void Unsubscribe() { }
        public void OnEventInvoked(Kalvor.Events.Void item) => calls.Add(name);
    }

    [Fact]
    public void ListenerView_AndSenders_SkipAMissingAsset_ExceptTheTypedSender()
    {
        var asset = new VoidGameEvent();
        var view = new SceneObject("View").Add<VoidListenerView>();
        view.Response.AddListener(_ => _calls.Add("view"));
        view.Event = asset;
        view.Subscribe();
        var sender = view.Object.Add<Kalvor.Events.VoidSender>();
        // No asset is set yet, so this send must pass quietly.
        sender.Send();
        sender.Event = asset;
        sender.Send();
        Assert.Equal(["view"], _calls);

        // The sender still refers to the asset, but once unloaded it counts as missing and nothing
        // more is heard.
        Resources(asset);
        sender.Send();
        Assert.Single(_calls);

        var typed = view.Object.Add<Kalvor.Events.Standalone.VoidSender>();
        Assert.Throws<NullReferenceException>(() => typed.Send(default));
    }

    static void Resources(Asset asset) => Kalvor.Engine.Content.Resources.Unload(asset);

    [Fact]
    public void Variables_HoldWhatCodeWrites()
    {
        var number = new IntVariable { Value = 3 };
        number.Value++;
        Assert.Equal(4, number.Value);
        Assert.Equal(0f, new FloatVariable().Value);
    }
}
