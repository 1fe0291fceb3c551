using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;

namespace Kalvor.Events;

/// <summary>Calls a callback given in code.</summary>
public sealed class CallbackAction : ActionBase
{
    Action? _callback;

    public void Init(Action callback) => _callback = callback;

    public override void Fire() => (_callback ?? throw new InvalidOperationException($"{Path}: no callback was given.")).Invoke();
}

/// <summary>Writes to the log that it fired.</summary>
public sealed class DebugAction : ActionBase
{
    public override void Fire() => Log.Info("Action is firing on " + Object, this);
}

public sealed class DestroySceneObjectAction : ActionBase
{
    [Serialized] SceneObject? _sceneObject;

    public override void Fire() => (_sceneObject ?? throw new InvalidOperationException($"{Path}: no object to destroy.")).Destroy();
}

public sealed class DestroySceneObjectsAction : ActionBase
{
    [Serialized] SceneObject[] _sceneObjects = [];

    public override void Fire()
    {
        foreach (var target in _sceneObjects) (target ?? throw new InvalidOperationException($"{Path}: an object to destroy is not set.")).Destroy();
    }
}

/// <summary>
/// Stops time for <c>_framesToPause</c> frames, then runs it at scale 1 whatever it was before; the
/// fixed step is left alone. A pause of no frames stops nothing.
/// </summary>
public sealed class HitPauseAction : ActionBase
{
    [Serialized] int _framesToPause = 5;
    int _counter;

    public override void Fire()
    {
        if (_framesToPause <= 0) return;
        Clock.TimeScale = 0f;
        _counter = _framesToPause;
    }

    protected override void OnFrame()
    {
        if (_counter <= 0) return;
        _counter--;
        if (_counter == 0) Clock.TimeScale = 1f;
    }
}

/// <summary>Queues a cross-fade to a clip of a clip player.</summary>
public sealed class QueueAnimationAction : ActionBase
{
    [Serialized] ClipPlayer? _animation;
    [Serialized] string _animationName = string.Empty;

    public override void Fire() => (_animation ?? throw new InvalidOperationException($"{Path}: no clip player is set.")).CrossFadeQueued(_animationName);
}

/// <summary>Moves a target to a random local position inside a box, both ends of each axis included.</summary>
public sealed class RandomPositionAction : ActionBase
{
    [Serialized] SceneObject? _target;
    [Serialized] Vector3 _positionMin = Vector3.Zero;
    [Serialized] Vector3 _positionMax = Vector3.One;

    protected override void OnStart() => _target ??= Object;

    public override void Fire()
    {
        var target = _target ?? Object;
        target.Transform.LocalPosition = new Vector3(
            RandomSource.Range(_positionMin.X, _positionMax.X),
            RandomSource.Range(_positionMin.Y, _positionMax.Y),
            RandomSource.Range(_positionMin.Z, _positionMax.Z));
    }
}

/// <summary>Raises an authored event list.</summary>
public sealed class SendBoundEventAction : ActionBase
{
    [Serialized] EventList _onFire = new();

    public EventList OnFire => _onFire;

    public override void Fire() => _onFire.Invoke();
}

public sealed class SetActiveAction : ActionBase
{
    [Serialized] SceneObject? _sceneObject;
    [Serialized] bool _value;

    public override void Fire() => (_sceneObject ?? throw new InvalidOperationException($"{Path}: no object is set.")).SetActive(_value);
}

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
