using Kalvor.Engine;

namespace Kalvor.Persistence;

/// <summary>Records the placements of its object's whole tree into an asset, and puts them back.</summary>
public sealed class TransformRecorder : Component
{
    [Serialized] TransformDataContainer? _container;

    public TransformDataContainer? Container { get => _container; set => _container = value; }

    public void RecordTransforms()
    {
        if (_container is not null) _container.ParentNode = TransformNode.Record(Transform);
    }

    public void LoadTransforms()
    {
        if (_container?.ParentNode is { } node) node.ApplyTo(Transform);
    }
}
