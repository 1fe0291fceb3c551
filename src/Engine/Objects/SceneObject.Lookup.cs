namespace Kalvor.Engine;

// Component lookups. Components being destroyed are skipped everywhere; "inactive" means an object
// whose own switch is off, which hides its subtree unless the caller asks for inactive ones.
public sealed partial class SceneObject
{
    /// <summary>The first component of type <typeparamref name="T"/> (class or interface) on this object.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsBeingDestroyed && !c.IsDestroyed) return match;
        return null;
    }

    public bool TryGet<T>(out T result) where T : class
    {
        result = Get<T>()!;
        return result is not null;
    }

    public bool Has<T>() where T : class => Get<T>() is not null;

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in order.</summary>
    public List<T> GetAll<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var c in _components)
            if (c is T match && !c.IsBeingDestroyed && !c.IsDestroyed) into.Add(match);
        return into;
    }

    /// <summary>The first match on this object or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Object.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every match on this object and below it, depth first, parents before children.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !_activeSelf) return into;
        GetAll(into);
        foreach (var child in Transform.ChildList) child.Object.GetAllInChildren(includeInactive, into);
        return into;
    }

    /// <summary>The first match on this object or its ancestors, nearest first.</summary>
    public T? GetInParents<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (!includeInactive && !o._activeSelf) continue;
            var found = o.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetAllInParents<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (var o = this; o is not null; o = o.Parent)
            if (includeInactive || o._activeSelf) o.GetAll(into);
        return into;
    }

    /// <summary>The direct child with this name, or none.</summary>
    public SceneObject? FindChild(string name) => Transform.FindChild(name)?.Object;

    /// <summary>Follows a "Child/Grandchild" path below this object.</summary>
    public SceneObject? FindDescendant(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>Visits this object and its subtree depth first, parents before children.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (var i = 0; i < Transform.ChildList.Count; i++) Transform.ChildList[i].Object.Walk(visit);
    }
}
