using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>A shop item's choice of one visual variant: selecting the item shows that variant.</summary>
[Serializable, TypeMenu("Visual Variant")]
public sealed class VisualSelection : ISelected
{
    [Serialized] VisualData? _visual;

    public VisualData? Visual => _visual;

    public void Select() => VisualManager.SelectedVisual = _visual ?? throw new InvalidOperationException("A visual variant selection names no variant.");

    /// <summary>Letting go of a variant changes nothing: the next selection replaces it.</summary>
    public void Deselect() { }

    public bool IsSelected() => _visual is not null && _visual == VisualManager.SelectedVisual;
}
