using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

/// <summary>A content folder of its own and a running host, for one test; both go when it is disposed.</summary>
public sealed class ContentFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "kalvor-content-" + Guid.NewGuid().ToString("N"));
    public readonly EngineHost Host;

    public ContentFixture(BuildList? buildList = null, ISceneSource? source = null)
    {
        Directory.CreateDirectory(Root);
        ContentLibrary.UseRoot(Root);
        Host = new EngineHost(buildList, source);
    }

    /// <summary>Writes a content file; JSON given with single quotes for readability has them turned into double ones.</summary>
    public ContentFixture Json(string path, string json)
    {
        return Bytes(path + ".json", System.Text.Encoding.UTF8.GetBytes(json.Replace('\'', '"')));
    }

    public ContentFixture Bytes(string pathWithExtension, byte[] bytes)
    {
        var full = Path.Combine(Root, pathWithExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>The first bytes of a PNG image of the given size: all that is read of it.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>A 16-bit mono WAVE file of the given samples per second and seconds, silent.</summary>
    public static byte[] Wave(int rate, float seconds)
    {
        var dataSize = (int)(rate * seconds) * 2;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8); w.Write(36 + dataSize); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataSize); w.Write(new byte[dataSize]);
        w.Flush();
        return stream.ToArray();
    }

    public void Dispose()
    {
        Host.Dispose();
        ContentLibrary.ResetRoot();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
