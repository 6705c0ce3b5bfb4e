/*
 * Decodes a PNG in two stages: Read walks the chunks for the image's size and compressed data,
 * then inflates that data and rebuilds the pixels row by row. Unfilter restores each row from the
 * one above it, with Paeth as the predictor for filter 4. The result is a Frame of packed RGB at
 * time 0, with any alpha dropped.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace VaultRun.ScreenPlayer;

/// <summary>Reads the 8-bit RGB or RGBA PNG files a screenshot tool writes, so saved screens can be read again.</summary>
internal static class PngReader
{
    public static Frame Read(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> signature = stackalloc byte[8];
        file.ReadExactly(signature);
        if (signature[1] != (byte)'P' || signature[2] != (byte)'N' || signature[3] != (byte)'G')
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of one zlib stream, cut at arbitrary points, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        while (true)
        {
            // A chunk is a big-endian length, a type, the data and a four-byte CRC, which is read
            // only to reach the next chunk. A file that ends early throws here.
            file.ReadExactly(head);
            var length = BinaryPrimitives.ReadInt32BigEndian(head);
            var type = System.Text.Encoding.ASCII.GetString(head[4..]);
            var data = new byte[length];
            file.ReadExactly(data);
            file.ReadExactly(new byte[4]);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {data[9]} is not RGB or RGBA"),
                };
                // Unfilter takes one byte a channel, and an interlaced image would hold several
                // smaller passes instead of the plain rows read below.
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced images are read");
                }
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
        }

        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Starts as zeros, which is what PNG filters expect above the first row. The two buffers
        // then swap after each row.
        var previous = new byte[stride];
        var row = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            var filter = inflate.ReadByte();
            inflate.ReadExactly(row);
            Unfilter(filter, row, previous, channels);
            for (var x = 0; x < width; x++)
            {
                rgb[((y * width) + x) * 3] = row[x * channels];
                rgb[(((y * width) + x) * 3) + 1] = row[(x * channels) + 1];
                rgb[(((y * width) + x) * 3) + 2] = row[(x * channels) + 2];
            }

            (previous, row) = (row, previous);
        }

        return new Frame(width, height, rgb, 0);
    }

    private static void Unfilter(int filter, byte[] row, byte[] up, int bpp)
    {
        // Must run left to right, because row[i - bpp] has to be restored already: in RGB, byte 5
        // builds on byte 2.
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            // Sums wrap at 256, as the filters require: 200 + 100 gives 44.
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + a),
                2 => (byte)(row[i] + b),
                3 => (byte)(row[i] + ((a + b) / 2)),
                4 => (byte)(row[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With 50, 80 and 60, p
        // is 70, the distances are 20, 10 and 10, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
