namespace Kalvor.Engine;

// The frame, in order: clocks; scene operations requested on earlier frames; starts; fixed steps
// (components, then systems such as physics); per-frame updates; routines; systems after the frame;
// late updates; systems' late phase; end-of-frame routines; destructions; systems' end of frame.
public sealed partial class EngineHost
{
    static readonly Action<Component> s_frame = c => Invoke(c, static x => x.OnFrame());
    static readonly Action<Component> s_lateFrame = c => Invoke(c, static x => x.OnLateFrame());
    static readonly Action<Component> s_fixedStep = c => Invoke(c, static x => x.OnFixedStep());

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        s_current = this;
        Time.Advance(realDelta);
        Director.ProcessPending();
        Lifecycle.RunPendingStarts();
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.OnFrameStart());

        var steps = Time.TakeFixedSteps();
        for (var n = 0; n < steps; n++)
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.FixedStep.ForEach(s_fixedStep);
                for (var i = 0; i < _systems.Count; i++) _systems[i].StepFixed(Time.FixedStep);
            }
            finally { Time.InFixedStep = false; }
            Lifecycle.RunPendingStarts();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.Frame.ForEach(s_frame);
        Routines.ResumeFramePass();
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.OnAfterFrame());
        Lifecycle.LateFrame.ForEach(s_lateFrame);
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.OnLateFrame());
        Routines.ResumeEndOfFramePass();
        Destruction.ProcessDue();
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i], static s => s.OnEndOfFrame());
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="realDelta"/> each.</summary>
    public void Run(int frames, float realDelta)
    {
        for (var i = 0; i < frames; i++) Step(realDelta);
    }

    static void Invoke(Component component, Action<Component> callback)
    {
        if (component.IsBeingDestroyed) return; // doomed this frame: it gets its disable and destroy, nothing else
        try { callback(component); }
        catch (Exception error) { Log.Exception(error, component); }
    }

    static void Guard(EngineSystem system, Action<EngineSystem> phase)
    {
        try { phase(system); }
        catch (Exception error) { Log.Exception(error); }
    }
}
