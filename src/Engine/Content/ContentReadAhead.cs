using System.Text.Json;

namespace Kalvor.Engine.Content;

/// <summary>
/// Reads and parses the content folder's JSON files on a worker thread while the main thread is busy
/// elsewhere (the window opening at boot), and indexes the content types, so that the first reads of
/// the boot scene and of the first level find their documents ready. Only files and JSON documents are
/// touched off the main thread; every object is still built on it.
/// </summary>
/// <remarks>
/// Each document is handed out once: a path the main thread asked for before the worker reached it is
/// parsed by the main thread and skipped by the worker. A file the worker could not read or parse is
/// left to the main thread, whose read reports the problem as it always has.
/// </remarks>
public static class ContentReadAhead
{
    static readonly object s_gate = new();
    static readonly Dictionary<string, JsonDocument> s_ready = new(StringComparer.Ordinal);
    static readonly HashSet<string> s_claimed = new(StringComparer.Ordinal);
    static int s_generation;

    /// <summary>Starts reading ahead every JSON file under the content folder in use; returns at once.</summary>
    public static Task Start()
    {
        var root = ContentLibrary.Root;
        int generation;
        lock (s_gate) generation = s_generation;
        return Task.Run(() =>
        {
            ContentTypes.Prepare();
            if (!Directory.Exists(root)) return;
            // Scenes and configuration are read first at boot; levels only once the splash shows.
            var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
                .OrderBy(f => f.Contains($"{Path.DirectorySeparatorChar}Levels", StringComparison.Ordinal) ? 1 : 0)
                .ThenBy(f => f, StringComparer.Ordinal);
            foreach (var file in files)
                if (!ReadOne(file, generation)) return;
            ReadAheadWarmUp.Run();
        });
    }

    /// <summary>The parsed document of <paramref name="fullPath"/> if the worker has it ready; else none, and the worker leaves that file alone from now on.</summary>
    internal static JsonDocument? Take(string fullPath)
    {
        lock (s_gate)
        {
            if (s_ready.Remove(fullPath, out var document)) return document;
            s_claimed.Add(fullPath);
            return null;
        }
    }

    /// <summary>Drops every document not yet handed out and stops a running worker's further reads (a change of content folder).</summary>
    internal static void Forget()
    {
        lock (s_gate)
        {
            s_generation++;
            foreach (var document in s_ready.Values) document.Dispose();
            s_ready.Clear();
            s_claimed.Clear();
        }
    }

    static bool ReadOne(string file, int generation)
    {
        lock (s_gate)
        {
            if (generation != s_generation) return false;
            if (s_claimed.Contains(file)) return true;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), ContentReader.DocumentOptions);
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            return true;
        }
        lock (s_gate)
        {
            if (generation == s_generation && s_claimed.Add(file))
            {
                s_ready[file] = document;
                return true;
            }
        }
        document.Dispose();
        return generation == s_generation;
    }
}
