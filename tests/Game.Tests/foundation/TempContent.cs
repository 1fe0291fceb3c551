using Kalvor.Engine.Content;

namespace Kalvor.Tests;

/// <summary>A throw-away content folder in use for one test; the default folder comes back on dispose.</summary>
public sealed class TempContent : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "kalvor-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Root);
        ContentLibrary.UseRoot(Root);
    }

    /// <summary>Writes a content file; <paramref name="path"/> is relative and without ".json".</summary>
    public void Write(string path, string json)
    {
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Dispose()
    {
        ContentLibrary.ResetRoot();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
