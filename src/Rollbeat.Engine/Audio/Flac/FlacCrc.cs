/*
 * Computes a FLAC frame's two checksums a byte at a time from 256-entry tables filled once, when
 * the type is initialised. Both sums start at zero and take bits high end first. FlacFrameHeader
 * tests a candidate header with Crc8, and FlacDecoder tests the whole frame with Crc16.
 */
using System.Runtime.CompilerServices;

namespace Rollbeat.Engine.Audio.Flac;

/// <summary>The two checksums of a FLAC frame: CRC-8 (poly 0x07) over the header, CRC-16 (poly 0x8005) over the frame.</summary>
internal static class FlacCrc
{
    private static readonly byte[] Table8 = BuildTable8();
    private static readonly ushort[] Table16 = BuildTable16();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte Crc8(ReadOnlySpan<byte> data)
    {
        byte crc = 0;
        foreach (var b in data)
        {
            crc = Table8[crc ^ b];
        }

        return crc;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ushort Crc16(ReadOnlySpan<byte> data)
    {
        ushort crc = 0;
        foreach (var b in data)
        {
            // The high byte of the sum, mixed with the input, picks the entry; the low byte moves
            // up, and the cast drops what overflows 16 bits.
            crc = (ushort)((crc << 8) ^ Table16[(crc >> 8) ^ b]);
        }

        return crc;
    }

    private static byte[] BuildTable8()
    {
        var table = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
            {
                // Entry 1 reaches 0x80 after seven rounds and becomes 0x107 in the eighth, which
                // the cast below cuts to 0x07.
                c = (c & 0x80) != 0 ? (c << 1) ^ 0x07 : c << 1;
            }

            table[i] = (byte)c;
        }

        return table;
    }

    private static ushort[] BuildTable16()
    {
        var table = new ushort[256];
        for (var i = 0; i < 256; i++)
        {
            var c = i << 8;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 0x8000) != 0 ? (c << 1) ^ 0x8005 : c << 1;
            }

            table[i] = (ushort)c;
        }

        return table;
    }
}
