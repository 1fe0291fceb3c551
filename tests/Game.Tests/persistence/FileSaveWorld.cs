using Kalvor.Engine;
using Kalvor.Persistence;

namespace Kalvor.Tests.Persistence;

/// <summary>A game world with a save folder of its own for the file backend, removed with the test.</summary>
public abstract class FileSaveWorld : GameWorld
{
    protected readonly TempContent Content = new();
    protected readonly string Folder = "Saves-" + Guid.NewGuid().ToString("N")[..8];

    public override void Dispose()
    {
        Content.Dispose();
        var folder = Path.Combine(AppServices.DataPath, Folder);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        if (Directory.Exists(folder + ".damaged")) Directory.Delete(folder + ".damaged", recursive: true);
        File.Delete(folder + ".journal");
        base.Dispose();
    }

    /// <summary>A file backend on the test's folder, with the serializer the saving configuration names.</summary>
    protected FileSaveService Backend(string serializer = "JsonSerializer")
    {
        Content.Write("Configs/SaveConfig", $$"""{ "$type": "SaveConfig", "_serializer": { "$type": "{{serializer}}" } }""");
        return new FileSaveService(Folder);
    }
}
