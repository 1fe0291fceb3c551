namespace Kalvor.Engine;

/// <summary>
/// A service the frame loop drives beside the components: physics, tweens, animation, cameras,
/// the preferences store. Systems run in ascending <see cref="Order"/>, then in the order added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>At the start of the frame, after pending scene operations and starts.</summary>
    protected internal virtual void OnFrameStart() { }

    /// <summary>After the components' fixed-step callbacks, once per fixed step.</summary>
    protected internal virtual void OnFixedStep(float step) { }

    /// <summary>After the per-frame updates and the routine pass.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>After the late updates: cameras settle here.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>After the end-of-frame routines and destructions: flush what the frame changed.</summary>
    protected internal virtual void OnEndOfFrame() { }

    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }

    /// <summary>Once, when the host shuts down, after the components' quit callbacks.</summary>
    protected internal virtual void OnShutdown() { }

    internal void StepFixed(float step)
    {
        try { OnFixedStep(step); }
        catch (Exception error) { Log.Exception(error); }
    }
}
