using Kalvor.Engine;

namespace Kalvor.Persistence;

/// <summary>Keeps one snapshot of its object's placement relative to its parent.</summary>
public sealed class SaveableTransform : Component, ISaveable
{
    /// <summary>The latest captured or restored snapshot.</summary>
    public TransformData LastData { get; private set; } = new();

    public object? CaptureState()
    {
        LastData = new TransformData(Transform);
        return LastData.Copy();
    }

    /// <exception cref="InvalidCastException"><paramref name="state"/> is not a snapshot.</exception>
    public void RestoreState(object? state)
    {
        LastData = state as TransformData
            ?? throw new InvalidCastException($"The saved state of {Path} is a {state?.GetType().Name ?? "nothing"}, not a transform snapshot.");
        SetState(LastData);
    }

    /// <summary>Sets the local position and rotation, then the local scale.</summary>
    public void SetState(TransformData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Transform.SetLocalPose(data.LocalPosition, data.Rotation);
        Transform.LocalScale = data.LocalScale;
    }
}
