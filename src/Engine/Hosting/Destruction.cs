/*
 * Collects destroy requests in two lists and tears the targets down when EngineHost.Step calls
 * ProcessDue, after the end-of-frame routines. Immediate requests go to _due, while delayed ones
 * wait in _delayed until their game time comes and then join _due. The DestroyNow methods do the
 * teardown, using LifecycleRunner for the disable and destroy callbacks, and set the destroyed
 * mark last.
 */
namespace Kalvor.Engine;

/// <summary>
/// Destroy requests: marked at once so lookups skip them, carried out at the end of the frame
/// (or when their game-time delay is due): disable first, then the destroy callbacks, then removal.
/// </summary>
internal sealed class Destruction
{
    readonly EngineHost _host;
    readonly List<EngineObject> _due = new();
    readonly List<(EngineObject Target, double At)> _delayed = new();
    readonly List<EngineObject> _processing = new();

    public Destruction(EngineHost host) => _host = host;

    public void Request(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsBeingDestroyed) return;
        obj.MarkBeingDestroyed();
        _due.Add(obj);
    }

    public void Request(Component component)
    {
        // An object can't lose its Transform alone, so the request widens to the whole object.
        if (component is Transform) { Request(component.Object); return; }
        if (component.IsDestroyed || component.IsBeingDestroyed) return;
        component.MarkBeingDestroyed();
        _due.Add(component);
    }

    public void Request(EngineObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f) { RequestNow(target); return; }
        // The target stays unmarked until the deadline: a delay of 2 requested at game time 10 is
        // stored as 12.
        _delayed.Add((target, _host.Time.Now.GameTime + delaySeconds));
    }

    void RequestNow(EngineObject target)
    {
        if (target is SceneObject obj) Request(obj);
        else if (target is Component component) Request(component);
    }

    /// <summary>Carries out the requests of this frame and the delayed ones now due.</summary>
    public void ProcessDue()
    {
        if (_delayed.Count > 0)
        {
            var now = _host.Time.Now.GameTime;
            // Walks backwards so that RemoveAt shifts only entries already visited.
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                if (_delayed[i].At > now) continue;
                RequestNow(_delayed[i].Target);
                _delayed.RemoveAt(i);
            }
        }
        // Destroy callbacks may request more destructions; those land in _due while _processing is
        // enumerated, and the loop repeats until none are left.
        while (_due.Count > 0)
        {
            _processing.AddRange(_due);
            _due.Clear();
            foreach (var target in _processing)
            {
                if (target is SceneObject obj) DestroyNow(obj);
                else if (target is Component component) DestroyNow(component);
            }
            _processing.Clear();
        }
    }

    public void DestroyNow(SceneObject obj)
    {
        // When a parent and its child are both queued and the parent goes first, MarkSubtree has
        // already marked the child, so its turn ends here.
        if (obj.IsDestroyed) return;
        obj.MarkBeingDestroyed();
        _host.Lifecycle.Deactivate(obj);
        NotifySubtree(obj);
        obj.Detach();
        MarkSubtree(obj);
    }

    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Transform) { DestroyNow(component.Object); return; }
        component.MarkBeingDestroyed();
        _host.Routines.StopAll(component);
        if (component.IsRunning) _host.Lifecycle.Disable(component);
        _host.Lifecycle.NotifyDestroyed(component);
        component.Object.RemoveComponentEntry(component);
        component.MarkDestroyed();
    }

    void NotifySubtree(SceneObject obj)
    {
        foreach (var component in obj.Components) _host.Lifecycle.NotifyDestroyed(component);
        // Iterates over a copy because a destroy callback may change the child list.
        foreach (var child in obj.Transform.ChildList.ToArray()) NotifySubtree(child.Object);
    }

    static void MarkSubtree(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (var child in obj.Transform.ChildList) MarkSubtree(child.Object);
    }
}
