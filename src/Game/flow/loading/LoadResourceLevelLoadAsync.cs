using System.Collections;
using Kalvor.Engine.Content;

namespace Kalvor.Flow;

/// <summary>Loads content by path in the background and keeps it as a <typeparamref name="T"/>.</summary>
public sealed class LoadResourceLevelLoadAsync<T> : LoadOperation where T : class
{
    readonly string _resourcePath;

    public LoadResourceLevelLoadAsync(string path) => _resourcePath = path ?? throw new ArgumentNullException(nameof(path));

    /// <summary>The loaded content once the routine has ended; none when nothing of that kind is at the path.</summary>
    public T? Asset { get; private set; }

    protected override IEnumerator Perform()
    {
        var request = Resources.LoadAsync<T>(_resourcePath);
        yield return request;
        Asset = request.Asset as T;
    }
}
