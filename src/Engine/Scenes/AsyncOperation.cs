namespace Kalvor.Engine;

/// <summary>Work that completes on a later frame; routines can wait on it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    /// <summary>0 to 1.</summary>
    float Progress { get; }
}

/// <summary>A scene load or unload in flight.</summary>
public sealed class SceneOperation : IAsyncOperation
{
    internal SceneOperation(Scene scene, bool isLoad, long requestFrame)
    {
        Scene = scene;
        IsLoad = isLoad;
        RequestFrame = requestFrame;
    }

    public Scene Scene { get; }
    public bool IsLoad { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Why the scene could not be built, when it could not; the scene is then not loaded.</summary>
    public Exception? Error { get; private set; }
    internal long RequestFrame { get; }

    /// <summary>Raised once when the operation completes; a late subscriber is called at once.</summary>
    public event Action<SceneOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    Action<SceneOperation>? _completed;

    internal void Finish(Exception? error = null)
    {
        Error = error;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
