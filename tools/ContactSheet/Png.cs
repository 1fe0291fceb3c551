/*
 * Reads PNG files into RGBA bytes, pastes shrunken copies into a larger picture and writes the
 * result as PNG. Load gathers the compressed data from the file's chunks, inflates it and hands it
 * to Unfilter, which undoes the row filters and widens RGB to RGBA. Save goes the other way with
 * unfiltered rows, sending every block through Chunk, which adds the length and the checksum from
 * Crc. Both directions share one pixel layout, so a saved picture can be loaded again.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kalvor.ContactSheet;

/// <summary>An RGBA picture in memory, read from and written to 8-bit PNG files (non-interlaced).</summary>
sealed class Picture
{
    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes a pixel in the order R, G, B, A, rows from the top without padding: in a picture
    /// 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92.
    /// </summary>
    public byte[] Pixels { get; }

    public void Fill(byte r, byte g, byte b)
    {
        for (var i = 0; i < Pixels.Length; i += 4) (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = (r, g, b, 255);
    }

    /// <summary>Copies <paramref name="source"/> shrunk by a whole factor (box filter) with its top left at (x, y).</summary>
    public void Paste(Picture source, int x, int y, int shrink)
    {
        // Whole division drops a remainder at the right and bottom: a source 101 wide shrunk by 2
        // gives 50 columns, and its last column is not read.
        for (var row = 0; row < source.Height / shrink; row++)
            for (var col = 0; col < source.Width / shrink; col++)
            {
                int r = 0, g = 0, b = 0;
                for (var dy = 0; dy < shrink; dy++)
                    for (var dx = 0; dx < shrink; dx++)
                    {
                        var at = ((row * shrink + dy) * source.Width + col * shrink + dx) * 4;
                        r += source.Pixels[at];
                        g += source.Pixels[at + 1];
                        b += source.Pixels[at + 2];
                    }
                var n = shrink * shrink;
                var to = ((y + row) * Width + x + col) * 4;
                // Without the column test, a pixel past the right edge would land at the start of
                // the next row.
                if (x + col >= Width || y + row >= Height) continue;
                (Pixels[to], Pixels[to + 1], Pixels[to + 2], Pixels[to + 3]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
            }
    }

    public static Picture Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(bytes) != 0x89504E470D0A1A0A)
            throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        // One zlib stream may be split across several IDAT chunks at any byte, so they are joined
        // before inflating.
        using var packed = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var kind = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException($"{path}: only 8-bit non-interlaced pictures are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"{path}: colour type {data[9]} is not RGB or RGBA") };
            }
            else if (kind == "IDAT") packed.Write(data);
            else if (kind == "IEND") break;
            // Steps over length, kind, data and checksum, which also skips chunks of other kinds:
            // IHDR at 8 with 13 data bytes leads to 33.
            at += 12 + length;
        }
        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return Unfilter(raw.ToArray(), width, height, channels, path);
    }

    static Picture Unfilter(byte[] raw, int width, int height, int channels, string path)
    {
        var stride = width * channels;
        // Each row is one filter byte followed by stride bytes: 100 RGB pixels take 301.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException($"{path}: the picture data is cut short");
        var picture = new Picture(width, height);
        // Stays zero for the first row, which has no row above it.
        var previous = new byte[stride];
        var line = new byte[stride];
        for (var row = 0; row < height; row++)
        {
            var filter = raw[row * (stride + 1)];
            Array.Copy(raw, row * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left is the same channel one pixel back, already restored because i rises;
                // before the first pixel it counts as 0.
                int left = i >= channels ? line[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                });
            }
            for (var col = 0; col < width; col++)
            {
                var to = (row * width + col) * 4;
                picture.Pixels[to] = line[col * channels];
                picture.Pixels[to + 1] = line[col * channels + 1];
                picture.Pixels[to + 2] = line[col * channels + 2];
                picture.Pixels[to + 3] = channels == 4 ? line[col * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return picture;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. Ties go to a, then b, an order the format fixes:
    /// 10, 20 and 15 give distances 5, 5 and 0, so 15.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)Height);
        header[8] = 8;
        // Colour type 6 is RGBA; the bytes left at zero include the non-interlaced mark.
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Closed before the bytes are taken, since the compressor writes its ending only then.
            using (var deflate = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                for (var row = 0; row < Height; row++)
                {
                    deflate.WriteByte(0);
                    deflate.Write(Pixels, row * Width * 4, Width * 4);
                }
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    static void Chunk(Stream to, string kind, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(kind, head.AsSpan(4));
        to.Write(head);
        to.Write(data);
        // The checksum covers kind and data but not the length. Crc returns a running value so the
        // two can be chained; the starting ones and final inversion belong here.
        var crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        to.Write(tail);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
