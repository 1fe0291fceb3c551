namespace Kalvor.Engine.Content;

/// <summary>An asynchronous load by path; routines wait on it, and it is done from the frame after the request.</summary>
public sealed class ResourceRequest : IAsyncOperation
{
    readonly object? _asset;
    readonly long _requestFrame;

    internal ResourceRequest(string path, object? asset, long requestFrame)
    {
        Path = path;
        _asset = asset;
        _requestFrame = requestFrame;
    }

    public string Path { get; }

    public bool IsDone => _requestFrame < 0 || !EngineHost.HasCurrent || Clock.Frame > _requestFrame;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>What was loaded, once done; empty when nothing of the asked kind is at the path.</summary>
    public object? Asset => IsDone ? _asset : null;
}
