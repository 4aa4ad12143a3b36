/*
 * Decodes a PNG into a flat RGBA array so that tests can examine its pixels. Load reads the file
 * and passes it to Decode, which walks the chunks, joins and inflates the image data, undoes the
 * row filters and hands the finished pixels to the private constructor. The indexer,
 * DistinctColors and Centroid then work on that array and never change it. Unsupported formats and
 * short image data end in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace DeadRoute.Desktop.Tests;

/// <summary>A small reader for 8-bit RGB/RGBA non-interlaced PNG files, enough to look at screenshots.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel in the order R, G, B, A, top row first, with no padding between rows.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixel at column x, row y counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In an image 10 wide, x = 3 and y = 2 give pixel 23, which starts at byte 92.
            var i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        // A PNG may split one zlib stream over several IDAT chunks, so their data must be joined
        // before inflating.
        using var idat = new MemoryStream();
        var offset = 8;
        while (offset + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            var data = file.AsSpan(offset + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colorType = data[9];
                    var interlace = data[12];
                    // Type 2 is RGB and 6 is RGBA. The row code below relies on one byte per
                    // channel and on rows stored in order, so anything else is refused.
                    if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    {
                        throw new InvalidDataException($"Unsupported PNG (depth {depth}, colour type {colorType}, interlace {interlace}).");
                    }

                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    // Moving the offset to the end stops the while loop; continue skips the normal
                    // step to the next chunk.
                    offset = file.Length;
                    continue;
            }

            // Twelve bytes surround the data: four each for length, type and CRC. Unknown chunk
            // types are passed over this way.
            offset += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        // Each row is one filter byte plus its pixel bytes. A 2 by 2 RGB image needs (6 + 1) * 2 =
        // 14 bytes.
        if (bytes.Length < (stride + 1) * height)
        {
            throw new InvalidDataException("PNG image data is short.");
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the PNG filters expect above the first row. The two
        // buffers swap after each row, so this one holds the decoded row above.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            var filter = bytes[row];
            Array.Copy(bytes, row + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Filters look back a whole pixel, not one byte, and see 0 before the first pixel.
                // Bytes to the left are already decoded, because the row is rebuilt in place from
                // left to right.
                var left = i >= channels ? current[i - channels] : 0;
                var up = previous[i];
                var upLeft = i >= channels ? previous[i - channels] : 0;
                // The casts wrap modulo 256 as the format requires: 250 + 10 becomes 4.
                current[i] = filter switch
                {
                    0 => current[i],
                    1 => (byte)(current[i] + left),
                    2 => (byte)(current[i] + up),
                    3 => (byte)(current[i] + ((left + up) >> 1)),
                    4 => (byte)(current[i] + Paeth(left, up, upLeft)),
                    _ => throw new InvalidDataException($"Bad PNG filter {filter}."),
                };
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>How many different colours the image has (alpha ignored).</summary>
    public int DistinctColors()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            // Packs the three channels into one integer, so equal colours give equal keys.
            set.Add((_rgba[i] << 16) | (_rgba[i + 1] << 8) | _rgba[i + 2]);
        }

        return set.Count;
    }

    /// <summary>Mean position (x from the left, y from the top) of the pixels that match; null when none do.</summary>
    public (double X, double Y, int Count)? Centroid(Func<byte, byte, byte, bool> match)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b, _) = this[x, y];
                if (match(r, g, b))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        // Returning null for no matches avoids dividing by zero. Matches at x = 2 and x = 4 give a
        // mean of 3.
        return n == 0 ? null : (sx / n, sy / n, n);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18 and the distances are 8, 2 and 6, so the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
