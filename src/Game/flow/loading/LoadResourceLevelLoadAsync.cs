using System.Collections;
using System.Diagnostics;
using Kalvor.Engine.Content;

namespace Kalvor.Flow;

/// <summary>Loads content by path in the background and keeps it as a <typeparamref name="T"/>.</summary>
public sealed class LoadResourceLevelLoadAsync<T> : LoadOperation where T : class
{
    readonly string _resourcePath;

    public LoadResourceLevelLoadAsync(string path) => _resourcePath = path ?? throw new ArgumentNullException(nameof(path));

    /// <summary>The loaded content once the routine has ended; none when nothing of that kind is at the path.</summary>
    public T? Asset { get; private set; }

    /// <summary>How long reading the content took; the wait for the request to come due is not counted.</summary>
    public TimeSpan ReadTime { get; private set; }

    protected override IEnumerator Perform()
    {
        var started = Stopwatch.GetTimestamp();
        var request = Resources.LoadAsync<T>(_resourcePath);
        ReadTime = Stopwatch.GetElapsedTime(started);
        yield return request;
        Asset = request.Asset as T;
    }
}
