using Kalvor.Engine;

namespace Kalvor.Persistence;

/// <summary>
/// Records the path its object travels: a snapshot when it starts, then one each time the object has
/// moved more than <c>_minDistance</c> local units from the last one. Rotation or scale alone adds none.
/// </summary>
/// <remarks>The state is the recorded list itself, oldest first; it grows for the component's whole life.</remarks>
public sealed class PathSaver : Component, ISaveable
{
    [Serialized] float _minDistance = 1f;
    List<TransformData> _savedStates = new();
    TransformData _lastData = new();

    public float MinDistance { get => _minDistance; set => _minDistance = Math.Max(0f, value); }

    protected override void OnStart()
    {
        _minDistance = Math.Max(0f, _minDistance);
        _savedStates = new List<TransformData>();
        CaptureIntermediateState();
    }

    protected override void OnLateFrame()
    {
        if (Vector3Distance(Transform.LocalPosition, _lastData.LocalPosition) > _minDistance) CaptureIntermediateState();
    }

    static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);

    /// <summary>Adds a snapshot of the object's placement now; also bound to controls in content.</summary>
    public void CaptureIntermediateState()
    {
        _lastData = new TransformData(Transform);
        _savedStates.Add(_lastData);
    }

    public object? CaptureState() => _savedStates;

    /// <summary>Takes the list as its own path and puts the object at the path's last snapshot.</summary>
    /// <remarks>A state that is not a list of snapshots is reported, and the current path is kept.</remarks>
    public void RestoreState(object? state)
    {
        if (state is not List<TransformData> path)
        {
            Log.Error($"The saved path of {Path} is a {state?.GetType().Name ?? "nothing"}, not a list of snapshots; the current path is kept.", this);
            return;
        }
        _savedStates = path;
        _lastData = path.Count > 0 ? path[^1] : new TransformData();
        _lastData.ApplyTo(Transform);
    }
}
