/*
 * Turns a texture into a PNG byte array and turns such an array back into pixels, so that two icon
 * files can be compared as pictures. Encode filters the rows, compresses them and wraps the result
 * in chunks, each closed by a checksum that WriteChunk gets from Crc and the prebuilt table.
 * Decode undoes those steps by way of DecodeOrThrow and reads only the form Encode produces, plus
 * unfiltered rows. SamePixels decodes both files and compares size and pixels. A change to the
 * filter or header in Encode needs its counterpart in DecodeOrThrow.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// Writes textures as 8-bit RGBA PNG files and reads back the pixels of files written so. The
/// compressed bytes depend on the runtime's zlib, so two icon files are compared by their
/// pixels, never by their bytes.
/// </summary>
public static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Texture texture)
    {
        var stride = texture.Width * 4;
        // Each row takes one extra byte in front for its filter number, hence stride + 1.
        var raw = new byte[(stride + 1) * texture.Height];
        for (var y = 0; y < texture.Height; y++)
        {
            // Filter "Sub": gradients turn into runs of small numbers that compress well.
            var row = y * (stride + 1);
            raw[row] = 1;
            for (var i = 0; i < stride; i++)
            {
                var left = i >= 4 ? texture.Pixels[(y * stride) + i - 4] : 0;
                // Stores the difference from the same channel one pixel to the left, wrapping at
                // 256: after 250, a 5 is stored as 11, and decoding gives 250 + 11 = 261, which
                // wraps back to 5.
                raw[row + 1 + i] = (byte)(texture.Pixels[(y * stride) + i] - left);
            }
        }

        using var compressed = new MemoryStream();
        // The inner block must end before compressed is read, because disposing the zlib stream
        // writes out its last data and trailer.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw);
        }

        // Bytes 10 to 12 stay zero: standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Width, height and RGBA pixels of a file in the form <see cref="Encode"/> writes; null for anything else.</summary>
    public static (int Width, int Height, byte[] Rgba)? Decode(byte[] file)
    {
        try
        {
            // Damaged or truncated data shows up as one of the exceptions listed below and becomes
            // null, like a failed check; other exceptions pass through.
            return DecodeOrThrow(file);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            return null;
        }
    }

    private static (int, int, byte[])? DecodeOrThrow(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            return null;
        }

        int width = 0, height = 0;
        using var data = new MemoryStream();
        // A chunk is 12 bytes plus its body: 4 for the length, 4 for the type, 4 for the checksum.
        // Types other than IHDR and IDAT are stepped over.
        for (var at = Signature.Length; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length)
            {
                return null;
            }

            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                if (length != 13 || body[8] != 8 || body[9] != 6 || body[12] != 0)
                {
                    return null;
                }

                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several IDAT chunks that form one zlib stream, so
                // the bodies are joined before decompressing.
                data.Write(body);
            }

            at += 12 + length;
        }

        // Zero sizes also catch a file without a header chunk. The upper limit keeps the buffer
        // size within an int: at most (4096 * 4 + 1) * 4096 = 67,112,960 bytes.
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
        {
            return null;
        }

        var stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        data.Position = 0;
        using (var z = new ZLibStream(data, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            if (raw[row] is not (0 or 1))
            {
                return null;
            }

            for (var i = 0; i < stride; i++)
            {
                // Adds to the neighbour already restored in rgba, not to the stored difference, so
                // each row must be rebuilt from left to right.
                var left = raw[row] == 1 && i >= 4 ? rgba[(y * stride) + i - 4] : 0;
                rgba[(y * stride) + i] = (byte)(raw[row + 1 + i] + left);
            }
        }

        return (width, height, rgba);
    }

    /// <summary>True when both files hold the same picture.</summary>
    public static bool SamePixels(byte[] a, byte[] b)
    {
        var x = Decode(a);
        var y = Decode(b);
        // A file that can't be decoded equals nothing, not even an identical copy of itself.
        return x is { } p && y is { } q && p.Width == q.Width && p.Height == q.Height && p.Rgba.AsSpan().SequenceEqual(q.Rgba);
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers type and body but not the length. The running value passes from one
        // call to the next and is inverted only once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
