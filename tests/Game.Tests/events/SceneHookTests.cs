/*
 * Checks the components that tie scene objects to the event hub and to event assets. They
 * subscribe when they become active, fall silent when switched off, and run callbacks that here
 * record into _calls. The UI event system is checked for keeping keys apart by type.
 * AuthoredHookTests builds the same kind of hooks from JSON content and counts their calls on a
 * component of the spawned copy.
 */
using Kalvor.Engine;
using Kalvor.Events;

namespace Kalvor.Tests.Events;

public sealed class SceneHookTests : GameWorld
{
    readonly List<string> _calls = new();

    [Fact]
    public void MainEventListener_HearsItsKeyWhileEnabled_Once()
    {
        var listener = new SceneObject("Listener").Add<MainEventListener>();
        // Disabled while the key and callback are set, so that enabling it subscribes under Win.
        listener.Enabled = false;
        listener.Event = MainEnumEvent.Win;
        listener.Callback.AddListener(() => _calls.Add("win"));
        listener.Enabled = true;
        listener.Object.SetActive(false);
        // Raised while the object is inactive, so it must go unheard; the one recorded "win" comes
        // from the sender below.
        EventManager.Invoke("Win");
        listener.Object.SetActive(true);
        new SceneObject("Sender").Add<MainEventSender>().Send(); // Win is member 0
        Assert.Equal(["win"], _calls);
        Assert.Equal(1, EventManager.CountOf("Win"));
    }

    [Fact]
    public void EventListenerView_SubscribesItsEntriesInOrder_AndSingleEntriesHearOnlyArrays()
    {
        var holder = new SceneObject("View");
        holder.SetActive(false);
        var view = holder.Add<EventListenerView>();
        var single = new SingleEventContainer { Name = EventKeys.EulaOpen };
        single.Action.AddListener(() => _calls.Add("single"));
        var asset = new VoidGameEvent();
        var scripted = new GameEventContainer { Event = asset };
        scripted.Response.AddListener(() => _calls.Add("scripted"));
        view.Events = [scripted, single];
        holder.SetActive(true);

        EventManager.Invoke(EventKeys.EulaOpen);
        Assert.Empty(_calls);
        // A single entry listens on the object-array channel, so the plain raise above misses it
        // and even an empty array reaches it.
        EventManager.InvokeArray(EventKeys.EulaOpen, []);
        asset.Invoke();
        Assert.Equal(["single", "scripted"], _calls);

        // Switching the object off must end both subscriptions, to the hub and to the asset; the
        // count stays at 2.
        holder.SetActive(false);
        EventManager.InvokeArray(EventKeys.EulaOpen, []);
        asset.Invoke();
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void UIEventSystem_ScopesKeysByType()
    {
        object? single = null;
        object[]? many = null;
        UIEventSystem.AddEvent<string>("Open", (object? v) => single = v);
        // Added with an enum key and raised below by the string "StartShake": the member name is
        // the key here too.
        UIEventSystem.AddEvent<string>(CameraEM.StartShake, (object[] v) => many = v);
        // The type argument is part of the key, so an int raise of "Open" misses the handler added
        // for string.
        UIEventSystem.InvokeEvent<int>("Open", 1);
        Assert.Null(single);
        UIEventSystem.InvokeEvent<string>("Open", 2);
        Assert.Equal(2, single);
        object[] payload = [3];
        UIEventSystem.InvokeEvent<string>("StartShake", payload);
        Assert.Same(payload, many);
        Assert.Equal("UIVM_SWITCHER_System.String_Open", UIEventSystem.KeyOf<string>("Open"));
    }
}

public sealed class AuthoredHookTests : GameWorld
{
    /// <summary>
    /// The JSON below finds this component by its full type name, where a plus sign joins the
    /// nested class to its outer one.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void HooksAuthoredInContent_HearTheirKeys()
    {
        using var content = new TempContent();
        content.Write("Events/Ping", """{ "$type": "VoidGameEvent" }""");
        // Three hooks, a hub key, an array event and an asset event, all call Hit on one counter,
        // tied together by the "$id" and "$ref" pair.
        content.Write("Hooks", """
        {
          "template": {
            "name": "Hooks",
            "components": [
              { "$type": "Kalvor.Tests.Events.AuthoredHookTests+Counter", "$id": "counter" },
              { "$type": "MainEventListener", "_event": "Fail",
                "_callback": [{ "target": { "$ref": "counter" }, "method": "Hit" }] },
              { "$type": "EventListenerView", "Events": [
                  { "$type": "SingleEventContainer", "Name": "eula_open",
                    "Action": [{ "target": { "$ref": "counter" }, "method": "Hit" }] },
                  { "$type": "GameEventContainer", "_event": "Events/Ping",
                    "_response": [{ "target": { "$ref": "counter" }, "method": "Hit" }] }
              ] }
            ]
          }
        }
        """);
        var template = Kalvor.Engine.Content.Resources.Load<SceneObject>("Hooks")!;
        // Taken from the spawned copy, so the hits are counted only if the references inside the
        // template now point at the copy's own counter.
        var counter = SceneObject.Spawn(template).Get<Counter>()!;

        EventManager.Invoke(MainEnumEvent.Fail);
        EventManager.InvokeArray(EventKeys.EulaOpen, []);
        // Raising the asset loaded here reaches the hook only if the hook's path led to the same
        // instance.
        Kalvor.Engine.Content.Resources.Load<VoidGameEvent>("Events/Ping")!.Invoke();
        Assert.Equal(3, counter.Hits);
    }
}
