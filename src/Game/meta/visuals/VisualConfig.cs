using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>The visual variants in play, in order, and the one shown before any choice.</summary>
[CreateMenu("Config/Visual", "VisualConfig")]
public sealed class VisualConfig : ObjectConfig<VisualConfig>
{
    [Serialized, NotEmpty] VisualData?[] _allVisualVatiantsInGame = [];
    [Serialized] VisualData? _selectedFromStart;

    public IReadOnlyList<VisualData?> AllVisualVatiantsInGame => _allVisualVatiantsInGame;

    public VisualData? SelectedFromStart => _selectedFromStart;
}
