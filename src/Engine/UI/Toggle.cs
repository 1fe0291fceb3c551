namespace Kalvor.Engine.UI;

/// <summary>An on/off switch flipped by a click; <see cref="Changed"/> reports the new state.</summary>
public sealed class Toggle : Selectable, IClickHandler
{
    [Serialized] bool _isOn = true;
    [Serialized] Graphic? _checkmark;
    [Serialized] EventList<bool> _changed = new();

    public EventList<bool> Changed => _changed;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark { get => _checkmark; set { _checkmark = value; ShowState(); } }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            _changed.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling listeners, for views that mirror a saved value.</summary>
    public void SetWithoutNotify(bool isOn)
    {
        _isOn = isOn;
        ShowState();
    }

    protected internal override void OnEnabled() => ShowState();

    void IClickHandler.OnClick(PointerEvent pointer)
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    void ShowState()
    {
        if (_checkmark != null) _checkmark!.Enabled = _isOn;
    }
}
