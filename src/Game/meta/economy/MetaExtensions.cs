using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Meta;

/// <summary>Display data that designers attach to meta items.</summary>
public abstract class MetaExtensionBase : Asset { }

[CreateMenu("Meta/Extensions/Simple Display", "New Meta Display")]
public sealed class SimpleMetaDisplay : MetaExtensionBase
{
    public Sprite? Icon;
    public Sprite? Background;
}
