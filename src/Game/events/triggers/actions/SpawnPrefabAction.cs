using Kalvor.Engine;

namespace Kalvor.Events;

/// <summary>Spawns a template at this action's pose; optionally under this object, optionally for a while.</summary>
public sealed class SpawnPrefabAction : ActionBase
{
    [Serialized] SceneObject? _prefab;
    [Serialized] bool _attachToSelf;
    [Serialized] bool _isTemporary;
    [Serialized] float _temporaryLifespan;

    public bool IsTemporary => _isTemporary;

    public float TemporaryLifespan => _temporaryLifespan;

    public override void Fire()
    {
        var template = _prefab ?? throw new InvalidOperationException($"{Path}: no template is set.");
        var copy = SceneObject.Spawn(template, Transform.Position, Transform.Rotation, _attachToSelf ? Transform : null);
        if (_isTemporary) copy.Destroy(_temporaryLifespan);
    }
}
