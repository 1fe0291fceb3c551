using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>Keeps its object active exactly while its variant is the selected one.</summary>
/// <remarks>
/// A variant that switched its own object off stays registered, so selecting its variant brings the
/// object back.
/// </remarks>
public sealed class VisualVariant : Component
{
    [Serialized] VisualData? _visual;

    static HashSet<VisualVariant>? _visuals;

    public bool IsUsed => _visual is not null && _visual == VisualManager.SelectedVisual;

    public void ChangeVisual() => Object.SetActive(IsUsed);

    protected override void OnWake()
    {
        if (_visuals is not null) return;
        _visuals = new HashSet<VisualVariant>(ReferenceEqualityComparer.Instance);
        VisualManager.OnChangeVisual += UpdateAll;
    }

    protected override void OnStart()
    {
        ChangeVisual();
        _visuals?.Add(this);
    }

    protected override void OnDestroyed() => _visuals?.Remove(this);

    static void UpdateAll(VisualData _)
    {
        if (_visuals is null) return;
        foreach (var variant in _visuals.ToArray()) variant.ChangeVisual();
    }

    [StaticReset]
    static void Reset() => _visuals = null;
}

/// <summary>Steps to the next visual variant; bound to a button.</summary>
public sealed class VisualSwitcher : Component
{
    public void Switch() => VisualManager.NextVisual();
}
