using System.Runtime.CompilerServices;
using System.Buffers.Binary;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// The pages of an Ogg stream whose checksums hold, with damaged pages and stray bytes between
/// pages left out. The Vorbis reader is given only these: on some runs of damaged pages it
/// loops for ever instead of failing, and a page that fails its checksum holds nothing usable.
/// </summary>
internal static class OggPages
{
    private const int HeaderSize = 27;
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The whole pages that check out, in order; the same array when every byte belongs to one.</summary>
    public static byte[] Clean(byte[] bytes, out int skippedBytes)
    {
        using var kept = new MemoryStream();
        var pos = 0;
        var runStart = 0;
        skippedBytes = 0;
        while (pos + HeaderSize <= bytes.Length)
        {
            var length = PageLength(bytes, pos);
            if (length > 0)
            {
                pos += length;
                continue;
            }

            // Not a sound page here: keep what came before, skip to the next possible page start.
            kept.Write(bytes, runStart, pos - runStart);
            var next = bytes.AsSpan(pos + 1).IndexOf("OggS"u8);
            var resume = next < 0 ? bytes.Length : pos + 1 + next;
            skippedBytes += resume - pos;
            pos = runStart = resume;
        }

        if (skippedBytes == 0 && pos == bytes.Length)
        {
            return bytes;
        }

        kept.Write(bytes, runStart, pos - runStart);
        skippedBytes += bytes.Length - pos;
        return kept.ToArray();
    }

    /// <summary>The length of the page at <paramref name="at"/>, or 0 when there is no whole page with a good checksum.</summary>
    private static int PageLength(byte[] bytes, int at)
    {
        var header = bytes.AsSpan(at);
        if (!header.StartsWith("OggS"u8) || header[4] != 0)
        {
            return 0;
        }

        var segments = header[26];
        if (header.Length < HeaderSize + segments)
        {
            return 0;
        }

        var length = HeaderSize + segments;
        foreach (var lace in header.Slice(HeaderSize, segments))
        {
            length += lace;
        }

        if (header.Length < length)
        {
            return 0;
        }

        var stored = BinaryPrimitives.ReadUInt32LittleEndian(header[22..26]);
        var crc = Crc(0, header[..22]);
        crc = Crc(crc, [0, 0, 0, 0]);
        crc = Crc(crc, header[26..length]);
        return crc == stored ? length : 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = (crc << 8) ^ CrcTable[(byte)(crc >> 24) ^ b];
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        // The Ogg checksum: CRC-32 with polynomial 0x04C11DB7, most significant bit first, starting at 0.
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            }

            table[i] = r;
        }

        return table;
    }
}
