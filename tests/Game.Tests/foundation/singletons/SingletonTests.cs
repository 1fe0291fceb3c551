/*
 * Checks which object a scene singleton resolves to as instances wake, are destroyed, or outlive a
 * scene load. StaticInstance lets the newest take over, whereas MonoSingleton keeps the first and
 * removes later ones. Destruction and loading finish while frames run, so tests call Frames before
 * they look at the outcome.
 */
using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Tests.Foundation.Singletons;

public sealed class SingletonTests : GameWorld
{
    public sealed class Current : StaticInstance<Current> { }

    public sealed class Kept : MonoSingleton<Kept>
    {
        /// <summary>
        /// Static, so the count outlives a test; the constructor resets it before each one.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroyOverride() => Destroyed++;
    }

    public SingletonTests() : base("Level") => Kept.Destroyed = 0;

    [Fact]
    public void StaticInstance_FollowsTheLastToWake_AndSearchesWhenItIsGone()
    {
        var first = new SceneObject("A").Add<Current>();
        var second = new SceneObject("B").Add<Current>();
        // Waking replaces the current instance, so destroying the earlier one must not disturb the
        // later.
        Assert.Same(second, Current.Instance);
        first.Object.Destroy();
        Frames(1);
        Assert.Same(second, Current.Instance);
    }

    [Fact]
    public void StaticInstance_DestroyedWithNoOtherLeft_DoesNotThrowFromDestroy_AndTheReadNamesTheClass()
    {
        using var log = Log.Capture();
        var only = new SceneObject("A").Add<Current>();
        var other = new SceneObject("B").Add<Current>();
        // The current instance goes first and the other follows in the same frame, so no
        // replacement is left. That must stay silent during destruction; the error belongs to the
        // next read.
        other.Object.Destroy();
        only.Object.Destroy();
        Frames(1);
        Assert.Empty(log.Errors);
        var error = Assert.Throws<NullReferenceException>(() => Current.Instance);
        Assert.Equal($"[{typeof(Current).FullName}] Instance not found!", error.Message);
    }

    [Fact]
    public void StaticInstance_FoundInAScene_IsNotMadeCurrent()
    {
        var holder = new SceneObject("Asleep");
        // An object that is added inactive does not wake, so it has not registered itself.
        holder.SetActive(false);
        var asleep = holder.Add<Current>();
        Assert.Same(asleep, Current.Instance);
        // The search finds the sleeping instance for that read without storing it, so reading
        // Instance does not change InstanceExists.
        Assert.False(Current.InstanceExists);
    }

    [Fact]
    public void MonoSingleton_KeptAlive_MovesUnderTheRoot_AndSurvivesALoad()
    {
        var kept = new SceneObject("Holder").Add<Kept>();
        // On waking, the holder is moved under the shared root, which lives in the persistent
        // scene; that is why unloading the test scene spares it.
        Assert.Equal(SingletonUtility.RootSingletonName, kept.Transform.Parent!.Object.Name);
        Assert.Same(Scenes.Persistent, kept.Object.Scene);
        Host.Director.Unload(Scene);
        Frames(2);
        Assert.Same(kept, Kept.Instance);

        // Destroying the component takes its whole object along, and the destroy hook runs exactly
        // once.
        kept.Destroy();
        Frames(1);
        Assert.False(EngineObject.IsAlive(kept.Object));
        Assert.Equal(1, Kept.Destroyed);
    }

    [Fact]
    public void MonoSingleton_NotKeptAlive_GoesWithTheNextLoad()
    {
        var holder = new SceneObject("Holder");
        // KeepAlive is read on waking, so it has to be cleared while the holder is still inactive.
        holder.SetActive(false);
        var local = holder.Add<Kept>();
        local.KeepAlive = false;
        holder.SetActive(true);
        Assert.Same(Scene, local.Object.Scene);
        // Even an additive load, which leaves the current scene in place, removes a singleton that
        // is not kept alive.
        Scenes.Load("Level", additive: true);
        Frames(2);
        Assert.False(EngineObject.IsAlive(local));
    }

    [Fact]
    public void MonoSingleton_SecondOne_RemovesItself_AndTheFirstStays()
    {
        using var log = Log.Capture();
        var first = new SceneObject("First").Add<Kept>();
        var second = new SceneObject("Second").Add<Kept>();
        Frames(1);
        Assert.Same(first, Kept.Instance);
        Assert.False(EngineObject.IsAlive(second));
        // The duplicate takes its object with it, so nothing else should be placed on an object
        // that may lose this contest.
        Assert.False(EngineObject.IsAlive(second.Object));
        Assert.True(log.Contains(LogLevel.Warning, "second Kept"));
    }

    [Fact]
    public void SingletonRoot_IsMadeOnce_AndChildObjectsAreReused()
    {
        var root = SingletonUtility.GetSingletonContainer();
        Assert.Same(root, SingletonUtility.GetSingletonContainer());
        var child = SingletonUtility.GetOrCreateSingletonChildObject("Audio");
        Assert.Same(child, SingletonUtility.GetOrCreateSingletonChildObject("Audio"));
        Assert.Same(root, child.Transform.Parent);
        var made = 0;
        // Both factories return the same type, so the second call gets the stored object and its
        // factory does not run.
        Assert.Same(SingletonUtility.GetInstance(() => { made++; return new object(); }), SingletonUtility.GetInstance(() => { made++; return new object(); }));
        Assert.Equal(1, made);
        Assert.Contains(nameof(Kept), SingletonAttribute.GetListOfSingletonClassNames());
    }
}
