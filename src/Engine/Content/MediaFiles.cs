/*
 * Reads just enough of an image or sound file to fill in an asset, without decoding pixels or
 * samples. Resources.ReadFile picks ReadSprite or ReadSound by extension and passes both the
 * content path, which the asset keeps, and the full path to open. Wrong content gives null and a
 * problem text, which that caller turns into a ContentException; a file that cannot be opened
 * throws from File.OpenRead instead.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Kalvor.Engine.Content;

/// <summary>
/// Makes <see cref="Sprite"/> and <see cref="SoundClip"/> assets from image and sound files, reading
/// only what their headers say: an image's size, a sound's length.
/// </summary>
internal static class MediaFiles
{
    public static bool IsImage(string extension) => extension == ".png";

    public static bool IsSound(string extension) => extension is ".wav" or ".ogg";

    static readonly byte[] s_pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A sprite for a ".png" file; the problem is set when the file is not a PNG image.</summary>
    public static Sprite? ReadSprite(string path, string fullPath, out string? problem)
    {
        // 24 bytes reach just past the height: signature at 0, chunk length at 8, chunk type at
        // 12, width at 16, height at 20.
        Span<byte> header = stackalloc byte[24];
        if (!ReadStart(fullPath, header, out problem)) return null;
        if (!header[..8].SequenceEqual(s_pngSignature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "not a PNG image (no PNG signature and header)";
            return null;
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(header.Slice(16, 4));
        var height = BinaryPrimitives.ReadUInt32BigEndian(header.Slice(20, 4));
        // The fields are read as unsigned, so a size with the top bit set is refused here as too
        // large.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
        {
            problem = $"the PNG header gives a size of {width} x {height}";
            return null;
        }
        return new Sprite { ImageFile = path, Size = new Vector2(width, height), Path = path, Name = NameWithoutExtension(path) };
    }

    /// <summary>A sound clip for a ".wav" (length from its header) or ".ogg" file (length unknown, 0).</summary>
    public static SoundClip? ReadSound(string path, string fullPath, out string? problem)
    {
        var name = NameWithoutExtension(path);
        // Whatever is not ".ogg" is read as WAVE, so the caller must have dealt with images first.
        if (ContentPath.Extension(path) == ".ogg")
        {
            Span<byte> magic = stackalloc byte[4];
            if (!ReadStart(fullPath, magic, out problem)) return null;
            if (!magic.SequenceEqual("OggS"u8))
            {
                problem = "not an Ogg file (no 'OggS' signature)";
                return null;
            }
            return new SoundClip { SoundFile = path, Length = 0f, Path = path, Name = name };
        }
        var length = WaveLength(fullPath, out problem);
        return length is null ? null : new SoundClip { SoundFile = path, Length = length.Value, Path = path, Name = name };
    }

    /// <summary>
    /// Walks the RIFF chunks in file order, skipping unknown ones, until "data" is found. The 'fmt
    /// ' chunk has to come earlier, because its byte rate turns the data size into seconds.
    /// </summary>
    static float? WaveLength(string fullPath, out string? problem)
    {
        using var stream = File.OpenRead(fullPath);
        Span<byte> riff = stackalloc byte[12];
        if (stream.ReadAtLeast(riff, 12, throwOnEndOfStream: false) < 12 || !riff[..4].SequenceEqual("RIFF"u8) || !riff.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a WAVE file (no RIFF/WAVE header)";
            return null;
        }
        uint byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(format, 16, throwOnEndOfStream: false) < 16) break;
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(format.Slice(8, 4));
                // RIFF pads odd-sized chunks to an even length. With 16 bytes already read, size
                // 18 skips 2 more and size 17 skips 1 plus the pad byte.
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0) break;
                problem = null;
                // The samples are not read: a header size of 176400 at 88200 bytes per second
                // gives 2 seconds. Dividing as double keeps the fraction.
                return (float)(size / (double)byteRate);
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        // Reached by a break or at the end of the file; a byte rate still at zero tells which
        // message fits.
        problem = byteRate == 0 ? "the WAVE file has no usable 'fmt ' chunk before its data" : "the WAVE file has no 'data' chunk";
        return null;
    }

    /// <summary>
    /// Fills the whole span or fails, since a single Read may return fewer bytes than asked for.
    /// </summary>
    static bool ReadStart(string fullPath, Span<byte> into, out string? problem)
    {
        using var stream = File.OpenRead(fullPath);
        if (stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) < into.Length)
        {
            problem = "the file is too short for its header";
            return false;
        }
        problem = null;
        return true;
    }

    static string NameWithoutExtension(string path) => Path.GetFileNameWithoutExtension(ContentPath.NameOf(path));
}
