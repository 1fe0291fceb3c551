namespace Kalvor.Engine;

/// <summary>
/// Components visited by one per-frame pass, in the order they were enabled. Removal leaves a hole
/// that is closed after the pass; additions during a pass wait for the next one. Nothing allocates
/// in steady state.
/// </summary>
internal sealed class UpdateList
{
    readonly Func<Component, int> _getSlot;
    readonly Action<Component, int> _setSlot;
    Component?[] _items = new Component?[64];
    int _count;
    int _holes;
    int _walking;

    public UpdateList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Component component)
    {
        if (_getSlot(component) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _setSlot(component, _count);
        _items[_count++] = component;
    }

    public void Remove(Component component)
    {
        var slot = _getSlot(component);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(component, -1);
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>Calls <paramref name="visit"/> for each member present when the pass began.</summary>
    public void ForEach(Action<Component> visit)
    {
        _walking++;
        try
        {
            var end = _count;
            for (var i = 0; i < end; i++)
            {
                var component = _items[i];
                if (component is not null) visit(component);
            }
        }
        finally
        {
            if (--_walking == 0 && _holes > 0) Compact();
        }
    }

    void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var component = _items[read];
            if (component is null) continue;
            if (write != read)
            {
                _items[write] = component;
                _setSlot(component, write);
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
