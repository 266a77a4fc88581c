/*
 * Decodes a PNG into plain RGBA bytes so that tests can measure its colours. Reading goes in
 * stages: the chunks are walked and checked, their image data is joined and decompressed, each
 * row's filter is undone, and each pixel is widened to four bytes. The resulting PngImage then
 * answers questions about single pixels or the whole picture. Input that cannot be decoded raises
 * an exception instead of giving a partial image.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Brasshold.Tests.Desktop;

/// <summary>A decoded PNG as 8-bit RGBA rows, top row first.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// The caller keeps x and y inside the image: x equal to Width would land on the next row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Share of the pixels that have the most common colour.</summary>
    public double DominantShare()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            // Packs the colour into one number, without alpha, so pixels differing only in alpha
            // count as the same.
            int key = Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (double)counts.Values.Max() / (Width * Height);
    }

    /// <summary>
    /// The tolerance holds for each channel separately and includes its ends: 5 around 100 accepts
    /// 95 to 105.
    /// </summary>
    public int CountNear(byte r, byte g, byte b, int tolerance)
    {
        int n = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
            if (Math.Abs(Rgba[i] - r) <= tolerance && Math.Abs(Rgba[i + 1] - g) <= tolerance && Math.Abs(Rgba[i + 2] - b) <= tolerance) n++;
        return n;
    }
}

/// <summary>
/// Just enough PNG for checking screenshots: 8-bit grey, grey+alpha, RGB or RGBA, not interlaced.
/// Every chunk's CRC is checked, so a truncated or damaged file fails rather than half-decodes.
/// </summary>
public static class PngReader
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path));

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        bool ended = false;
        for (int at = 8; at < file.Length && !ended;)
        {
            // Length, type and CRC take four bytes each, so even an empty chunk needs 12.
            if (at + 12 > file.Length) throw new InvalidDataException("truncated chunk");
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at)));
            // The sum is done in long, since a huge length would wrap in int and slip past the
            // check.
            if (length < 0 || at + 12L + length > file.Length) throw new InvalidDataException("truncated chunk");
            var type = file.AsSpan(at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The CRC covers the type and the data, but not the length.
            if (Crc32.HashToUInt32(file.AsSpan(at + 4, 4 + length)) != crc) throw new InvalidDataException("bad chunk CRC");
            // Other chunk types are skipped once their CRC has matched.
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    byte depth = data[8], colour = data[9];
                    if (depth != 8 || data[10] != 0 || data[11] != 0 || data[12] != 0) throw new InvalidDataException("unsupported PNG layout");
                    channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("unsupported colour type") };
                    break;
                case "IDAT":
                    // One compressed stream may be split over several chunks at arbitrary points,
                    // so they are joined before decompressing.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + length;
        }
        if (!ended || width <= 0 || height <= 0 || channels == 0) throw new InvalidDataException("incomplete PNG");

        int stride = width * channels;
        // Each row has one filter byte in front: 1280 RGB pixels take 3841 bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end, where decompression would find nothing.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
            if (z.ReadByte() != -1) throw new InvalidDataException("extra image data");
        }
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixels to the left, above and above left, taken as 0
                // outside the image. They must already be decoded, hence the order of the loops.
                int a = i >= channels ? row[i - channels] : 0, b = up[i], c = i >= channels ? up[i - channels] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
                // The sum wraps at 256: 200 plus 100 gives 44.
                row[i] = (byte)(src[i] + pred);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            var s = pixels.AsSpan(p * channels, channels);
            (byte r, byte g, byte bl, byte al) = channels switch
            {
                1 => (s[0], s[0], s[0], (byte)255),
                2 => (s[0], s[0], s[0], s[1]),
                3 => (s[0], s[1], s[2], (byte)255),
                _ => (s[0], s[1], s[2], s[3]),
            };
            rgba[p * 4] = r;
            rgba[p * 4 + 1] = g;
            rgba[p * 4 + 2] = bl;
            rgba[p * 4 + 3] = al;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c; ties go to a, then b, as PNG requires. For 10, 20
    /// and 12 the estimate is 18, so 20 is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
