/*
 * Encodes and decodes PNG files for the screenshot tests. WriteRgb emits the signature and then
 * the IHDR, IDAT and IEND chunks through WriteChunk, which frames each body with its length, type
 * and Crc32. Load goes the other way: it walks the chunks, takes the format from IHDR, joins the
 * IDAT bodies, inflates them and hands the bytes to Unfilter. Unfilter rebuilds each row from its
 * left and upper neighbours, with Paeth as one of the predictors, and packs the pixels that the
 * instance then exposes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Gatefall.Desktop.Tests;

/// <summary>A minimal PNG reader (8-bit RGB or RGBA, not interlaced): enough to look at a screenshot's pixels.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, uint[] rgba)
    {
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Packed 0xRRGGBBAA, rows top to bottom.</summary>
    public uint[] pixels { get; }

    /// <summary>Writes 8-bit RGB rows, top to bottom, as a PNG file.</summary>
    public static void WriteRgb(string path, int width, int height, byte[] rgb)
    {
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 8 and 9 are bit depth 8 and colour type 2 (RGB). The last three stay zero: deflate
        // compression, the standard filter set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 2;
        WriteChunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // Disposing the ZLibStream at the end of this block writes out the remaining compressed
        // data and the checksum, so raw.ToArray() has to come after it.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes are stored unchanged, so
                // no prediction is needed here.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        }
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
    }

    private static void WriteChunk(Stream to, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        to.Write(word);
        // The checksum covers the type and the body but not the length, hence the two are joined
        // in one array first.
        var typed = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        to.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        // Bitwise CRC-32, low bit first: the register starts as all ones and is inverted at the
        // end. The ASCII text "123456789" gives 0xCBF43926.
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // The loop needs 8 bytes left for a chunk's length and type. Chunk types without a case in
        // the switch are passed over.
        for (var at = 8; at + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var bitDepth = body[8];
                    var colourType = body[9];
                    var interlace = body[12];
                    if (bitDepth != 8 || interlace != 0 || (colourType != 2 && colourType != 6))
                        throw new NotSupportedException($"PNG with bit depth {bitDepth}, colour type {colourType}, interlace {interlace}.");
                    channels = colourType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // One zlib stream may be cut at any byte across several IDAT chunks, so the
                    // bodies are joined before inflating.
                    idat.Write(body);
                    break;
            }
            // Twelve is the framing around a body: 4 bytes of length, 4 of type and 4 of CRC. An
            // empty chunk therefore advances by exactly 12.
            at += 12 + length;
            if (type == "IEND") break;
        }
        if (channels == 0) throw new InvalidDataException($"{path} has no IHDR chunk.");

        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // The extra byte per row holds the filter type. A 2×2 RGB image has a stride of 6 and
        // inflates to 14 bytes; ReadExactly throws if the stream ends sooner.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static uint[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row. After each row
        // the two buffers swap, so prior holds rebuilt bytes, not filtered ones.
        var prior = new byte[stride];
        var row = new byte[stride];
        var result = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are whole pixels away, so the step is channels, not 1. Going left to
                // right matters, because row[i - channels] must already be rebuilt.
                int left = i >= channels ? row[i - channels] : 0;
                int up = prior[i];
                int upLeft = i >= channels ? prior[i - channels] : 0;
                // The switch binds tighter than the plus, and the cast wraps modulo 256: 200 + 100
                // becomes 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter} in row {y}."),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var i = x * channels;
                var a = channels == 4 ? row[i + 3] : (byte)255;
                // RGB without alpha gets 255, so bytes 0x12, 0x34, 0x56 pack to 0x123456FF.
                result[y * width + x] = (uint)(row[i] << 24 | row[i + 1] << 16 | row[i + 2] << 8 | a);
            }
            (prior, row) = (row, prior);
        }
        return result;
    }

    /// <summary>
    /// Returns whichever neighbour lies closest to a + b - c, ties going to a, then b. For a = 10,
    /// b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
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
