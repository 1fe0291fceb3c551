using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>The currencies the game uses, for authoring tools.</summary>
public sealed class CurrencyConfig : ObjectConfig<CurrencyConfig>
{
    public List<Currency> UsedInGame = new();
}
