/*
 * Times how long the content reader takes to turn a JSON scene file into objects. Setup generates
 * the file in a temporary folder of its own, points the content library there and loads it once as
 * a check, so the measured loads start after a first read. Cleanup disposes the host and resets
 * the library's root before deleting that folder.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Benchmarks;

/// <summary>
/// Reading a scene file of 500 objects with components, fields and references by id, into detached
/// objects ready to be placed in a scene. Target: under 20 ms.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmark
{
    public enum Lane { Left, Middle, Right }

    /// <summary>
    /// The scene text names this class in "$type" and its fields as keys, "_tint" included, so
    /// renaming either here means changing SceneFile too.
    /// </summary>
    public sealed class Mover : Component
    {
        public float Speed;
        public Vector3 Direction;
        public Lane Lane;
        public Transform? Follow;
        [Serialized] Color _tint = Color.White;
        public Color Tint => _tint;
    }

    public sealed class Marker : Component
    {
        public string Label = "";
        public int[] Steps = [];
        public Mover? Owner;
    }

    const string SceneName = "Bench500";
    string _root = null!;
    EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "kalvor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        File.WriteAllText(Path.Combine(_root, "Scenes", SceneName + ".json"), SceneFile(roots: 100, childrenEach: 4));
        ContentLibrary.UseRoot(_root);
        _host = new EngineHost();
        // The count covers root objects only: 100 roots with 4 children each make the 500 objects,
        // yet Load returns 100.
        if (Load() != 100) throw new InvalidOperationException("The benchmark scene did not load as written.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        ContentLibrary.ResetRoot();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public int Load() => ContentReader.ReadSceneObjects(ContentLibrary.SceneFolder + SceneName + ".json").Count;

    static string SceneFile(int roots, int childrenEach)
    {
        var json = new StringBuilder("{ \"scene\": [\n");
        for (var r = 0; r < roots; r++)
        {
            if (r > 0) json.Append(",\n");
            // Each Follow names the next root, which stands later in the file, so the reader meets
            // the id before its object; the last wraps round, root99 to root0. The doubled braces
            // are the interpolation, and single ones stay as JSON.
            json.Append($$"""
                { "name": "Root{{r}}", "id": "root{{r}}", "tag": "Enemy", "layer": 2, "position": [{{r}}, 0, 0], "rotation": [0, 90, 0], "scale": [1, 1, 1],
                  "components": [{ "$type": "Mover", "$id": "mover{{r}}", "Speed": 2.5, "Direction": [1, 0, 0], "Lane": "Middle", "_tint": "#FF8800FF",
                                   "Follow": { "$ref": "root{{(r + 1) % roots}}" } }],
                  "children": [
                """);
            for (var c = 0; c < childrenEach; c++)
            {
                if (c > 0) json.Append(",\n");
                json.Append($$"""
                    { "name": "Child{{c}}", "position": { "x": 0, "y": {{c}}, "z": 0 },
                      "components": [{ "$type": "Marker", "Label": "part {{c}}", "Steps": [1, 2, 3], "Owner": { "$ref": "mover{{r}}" } }] }
                    """);
            }
            json.Append("] }");
        }
        return json.Append("\n] }\n").ToString();
    }
}
