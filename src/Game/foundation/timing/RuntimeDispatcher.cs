using Kalvor.Engine;

namespace Kalvor.Foundation;

/// <summary>The persistent host on which plain objects start routines, made before the first scene loads.</summary>
public sealed class RuntimeDispatcher : Component
{
    public const string ObjectName = "Mono Dispatcher";

    /// <summary>The dispatcher that woke last.</summary>
    public static RuntimeDispatcher? Instance { get; private set; }

    [BootHook(BootStage.BeforeFirstScene)]
    public static void CreateUpdater()
    {
        var holder = new SceneObject(ObjectName);
        holder.Add<RuntimeDispatcher>();
        Scenes.KeepAcrossLoads(holder);
    }

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
