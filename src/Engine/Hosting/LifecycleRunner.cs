/*
 * Moves components between off and running as their object's effective activity changes, and
 * queues those not yet started for their start. RefreshActivation compares the wanted state with
 * the recorded one and walks the subtree through Activate or Deactivate, while adding a component
 * or flipping its switch enters through OnComponentAdded and OnComponentSwitch. These paths meet
 * in Wake, Enable and Disable. Callbacks may re-enter this class, so flags and list membership are
 * written before user code runs.
 */
namespace Kalvor.Engine;

/// <summary>
/// Delivers wake, enable, start and disable as objects and components switch on and off, and keeps
/// the per-frame pass lists. Every callback is guarded: an exception is logged with the object's path.
/// </summary>
internal sealed class LifecycleRunner
{
    readonly EngineHost _host;
    /// <summary>
    /// The two lists trade places in RunPendingStarts, so a start that enables something appends to
    /// one while the other is enumerated.
    /// </summary>
    List<Component> _pendingStarts = new();
    List<Component> _startingNow = new();

    /// <summary>
    /// Each list stores a component's index in its own slot field, -1 meaning absent, so one
    /// component can sit in all three.
    /// </summary>
    public readonly UpdateList Frame = new(c => c.FrameSlot, (c, s) => c.FrameSlot = s);
    public readonly UpdateList LateFrame = new(c => c.LateSlot, (c, s) => c.LateSlot = s);
    public readonly UpdateList FixedStep = new(c => c.FixedSlot, (c, s) => c.FixedSlot = s);

    public LifecycleRunner(EngineHost host) => _host = host;

    /// <summary>Brings the object and its subtree in line with their switches, parents and scene.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Parent;
        var shouldRun = obj.ActiveSelf && !obj.IsDestroyed
            && (parent is not null ? parent.ActiveInHierarchy : obj.Scene is { IsLoaded: true });
        if (shouldRun == obj.ActiveInHierarchy) return;
        if (shouldRun) Activate(obj);
        else Deactivate(obj);
    }

    void Activate(SceneObject obj)
    {
        // Set before the children are visited, because their RefreshActivation reads this flag and
        // would leave them inactive.
        obj.ActiveInHierarchy = true;
        obj.Changed();
        var components = obj.Components;
        for (var i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
        {
            var component = components[i];
            if (component.IsBeingDestroyed || component.IsDestroyed) continue;
            Wake(component);
            // Checked again after Wake: OnWake may have switched the component off, destroyed it,
            // or already enabled it through its switch.
            if (component.Enabled && !component.IsRunning && obj.ActiveInHierarchy && !component.IsDestroyed) Enable(component);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count && obj.ActiveInHierarchy; i++) RefreshActivation(children[i].Object);
    }

    /// <summary>Disables everything running in the subtree and stops its routines.</summary>
    public void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.ActiveInHierarchy = false;
        obj.Changed();
        _host.Routines.StopAll(obj);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsRunning) Disable(components[i]);
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Deactivate(children[i].Object);
    }

    public void OnComponentAdded(Component component)
    {
        if (!component.Object.ActiveInHierarchy) return;
        Wake(component);
        if (component.Enabled && !component.IsRunning && component.Object.ActiveInHierarchy) Enable(component);
    }

    public void OnComponentSwitch(Component component)
    {
        if (!component.Object.ActiveInHierarchy || component.IsDestroyed) return;
        if (component.Enabled && !component.IsRunning)
        {
            // Matters when an earlier sibling's OnWake enables this component before Activate's
            // loop reaches it.
            Wake(component);
            Enable(component);
        }
        else if (!component.Enabled && component.IsRunning)
        {
            Disable(component);
        }
    }

    void Wake(Component component)
    {
        if (component.IsWoken) return;
        component.IsWoken = true;
        try { component.OnWake(); }
        catch (Exception error) { Log.Exception(error, component); }
    }

    void Enable(Component component)
    {
        // Set first so that an OnEnabled which clears Enabled is seen as running and gets
        // disabled, leaving the pass lists again.
        component.IsRunning = true;
        var kind = component.Kind;
        if (kind.HasFrame) Frame.Add(component);
        if (kind.HasLateFrame) LateFrame.Add(component);
        if (kind.HasFixedStep) FixedStep.Add(component);
        // Toggling off and on before the start queues a component twice; the IsStarted check drops
        // the second entry.
        if (!component.IsStarted) _pendingStarts.Add(component);
        try { component.OnEnabled(); }
        catch (Exception error) { Log.Exception(error, component); }
    }

    public void Disable(Component component)
    {
        component.IsRunning = false;
        Frame.Remove(component);
        LateFrame.Remove(component);
        FixedStep.Remove(component);
        try { component.OnDisabled(); }
        catch (Exception error) { Log.Exception(error, component); }
    }

    /// <summary>Starts every component enabled since the last call, including ones enabled by those starts.</summary>
    public void RunPendingStarts()
    {
        // If A's start enables B and B's enables C, three rounds run within one call.
        while (_pendingStarts.Count > 0)
        {
            (_startingNow, _pendingStarts) = (_pendingStarts, _startingNow);
            foreach (var component in _startingNow)
            {
                // A component switched off before its start keeps it for its next enable.
                if (component.IsStarted || !component.IsRunning || component.IsBeingDestroyed) continue;
                component.IsStarted = true;
                try { component.OnStart(); }
                catch (Exception error) { Log.Exception(error, component); }
            }
            // Must be empty before the next swap makes it the pending list, or the loop would
            // never end.
            _startingNow.Clear();
        }
    }

    public void NotifyDestroyed(Component component)
    {
        // The flag is set even when OnWake threw, so such a component still gets OnDestroyed.
        if (!component.IsWoken) return;
        try { component.OnDestroyed(); }
        catch (Exception error) { Log.Exception(error, component); }
    }
}
