using System.Runtime.CompilerServices;

namespace Rollbeat.Engine.Audio.Flac;

/// <summary>Big-endian bit reading over a byte array; reading past the end throws <see cref="EndOfStreamException"/>.</summary>
internal sealed class FlacBitReader(byte[] bytes, int start)
{
    private readonly byte[] _bytes = bytes;

    // Decoding runs through these millions of times from the first import on: compiled fully at once, not first in the quick tier.

    /// <summary>Position in bits from the start of the array.</summary>
    public long BitPosition { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get; [MethodImpl(MethodImplOptions.AggressiveOptimization)] set; } = (long)start * 8;

    public int BytePosition => (int)(BitPosition >> 3);

    public bool AtEnd => BitPosition >= (long)_bytes.Length * 8;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public uint ReadBits(int count)
    {
        if (count == 0)
        {
            return 0;
        }

        var end = BitPosition + count;
        if (end > (long)_bytes.Length * 8)
        {
            throw new EndOfStreamException();
        }

        // Gather up to 5 bytes covering the bits, then cut them out.
        var first = (int)(BitPosition >> 3);
        var shift = (int)(BitPosition & 7);
        ulong window = 0;
        var needed = (shift + count + 7) >> 3;
        for (var i = 0; i < needed; i++)
        {
            window = (window << 8) | _bytes[first + i];
        }

        BitPosition = end;
        var unused = (needed * 8) - shift - count;
        return (uint)((window >> unused) & ((1UL << count) - 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int ReadSigned(int count)
    {
        if (count == 0)
        {
            return 0;
        }

        var raw = ReadBits(count);
        var sign = 32 - count;
        return ((int)(raw << sign)) >> sign;
    }

    public long ReadSignedLong(int count) => count <= 32 ? ReadSigned(count) : throw new InvalidDataException("sample wider than 32 bits");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool ReadBit() => ReadBits(1) == 1;

    /// <summary>Zeros before the next one bit (the one bit is consumed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int ReadUnary()
    {
        var count = 0;
        var limit = (long)_bytes.Length * 8;
        while (true)
        {
            if (BitPosition >= limit)
            {
                throw new EndOfStreamException();
            }

            // Skip whole zero bytes at once when aligned.
            if ((BitPosition & 7) == 0)
            {
                var index = (int)(BitPosition >> 3);
                if (_bytes[index] == 0)
                {
                    count += 8;
                    BitPosition += 8;
                    continue;
                }

                var lead = System.Numerics.BitOperations.LeadingZeroCount((uint)_bytes[index]) - 24;
                count += lead;
                BitPosition += lead + 1;
                return count;
            }

            if (ReadBit())
            {
                return count;
            }

            count++;
        }
    }

    public void AlignToByte() => BitPosition = (BitPosition + 7) & ~7L;
}
