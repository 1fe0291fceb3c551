using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Persistence;

/// <summary>A recorded object tree, kept as an asset.</summary>
[CreateMenu("Misc/SO/TransformData", "Transform Data Container")]
public sealed class TransformDataContainer : Asset
{
    public TransformNode? ParentNode;
}
