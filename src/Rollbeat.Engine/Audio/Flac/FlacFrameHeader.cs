/*
 * Recognises and parses a FLAC frame header at a given offset. TryRead checks the fixed bits,
 * steps over the frame number, resolves the coded block size, rate and sample size, and accepts
 * the result only if the CRC-8 matches. FlacDecoder tries it at successive offsets to find frames,
 * so null is the ordinary answer for bytes that are not a header.
 */
namespace Rollbeat.Engine.Audio.Flac;

/// <summary>What a frame header says: block size, rate, channel layout, sample size and its own length.</summary>
internal readonly record struct FlacFrameHeader(int BlockSize, int SampleRate, int ChannelAssignment, int BitsPerSample, int Length)
{
    public const int LeftSide = 8;
    public const int SideRight = 9;
    public const int MidSide = 10;

    /// <summary>
    /// Values 0 to 7 are the count of independent channels less one; 8 to 10 are stereo pairs with
    /// a difference channel.
    /// </summary>
    public int Channels => ChannelAssignment < 8 ? ChannelAssignment + 1 : 2;

    /// <summary>Parses a header at <paramref name="at"/>; null when the bytes there are not a valid header (wrong sync, reserved codes, bad CRC-8).</summary>
    public static FlacFrameHeader? TryRead(ReadOnlySpan<byte> bytes, int at, in FlacStreamInfo info)
    {
        if (at + 6 > bytes.Length || bytes[at] != 0xFF || (bytes[at + 1] & 0xFE) != 0xF8)
        {
            return null;
        }

        var sizeCode = bytes[at + 2] >> 4;
        var rateCode = bytes[at + 2] & 0x0F;
        var assignment = bytes[at + 3] >> 4;
        var bitsCode = (bytes[at + 3] >> 1) & 7;
        if (sizeCode == 0 || rateCode == 15 || assignment > MidSide || bitsCode == 3 || (bytes[at + 3] & 1) != 0)
        {
            return null;
        }

        var pos = at + 4;

        // The frame or sample number, UTF-8 style: the count of leading ones says the length.
        var lead = System.Numerics.BitOperations.LeadingZeroCount((uint)(byte)~bytes[pos]) - 24;
        // A first byte of 0xE2 inverts to 0x1D, giving lead 3 and a three-byte number. Lead 1
        // marks a continuation byte, which cannot come first; 0xFF gives 8 and is refused.
        if (lead == 1 || lead > 7)
        {
            return null;
        }

        var numberBytes = lead == 0 ? 1 : lead;
        if (pos + numberBytes > bytes.Length)
        {
            return null;
        }

        for (var i = 1; i < numberBytes; i++)
        {
            if ((bytes[pos + i] & 0xC0) != 0x80)
            {
                return null;
            }
        }

        pos += numberBytes;
        int blockSize;
        switch (sizeCode)
        {
            case 1:
                blockSize = 192;
                break;
            case <= 5:
                // Codes 2 to 5 give 576, 1152, 2304 and 4608.
                blockSize = 576 << (sizeCode - 2);
                break;
            case 6:
                if (pos + 1 > bytes.Length)
                {
                    return null;
                }

                // Stored less one, so 0xFF means 256 samples. Size bytes come before any rate
                // bytes, so pos must move past them first.
                blockSize = bytes[pos] + 1;
                pos += 1;
                break;
            case 7:
                if (pos + 2 > bytes.Length)
                {
                    return null;
                }

                blockSize = ((bytes[pos] << 8) | bytes[pos + 1]) + 1;
                pos += 2;
                break;
            default:
                // Codes 8 to 15 double from 256 up to 32768; 12 gives 4096.
                blockSize = 256 << (sizeCode - 8);
                break;
        }

        int rate;
        switch (rateCode)
        {
            case 0:
                rate = info.SampleRate;
                break;
            case 12:
                if (pos + 1 > bytes.Length)
                {
                    return null;
                }

                rate = bytes[pos] * 1000;
                pos += 1;
                break;
            case 13:
            case 14:
                if (pos + 2 > bytes.Length)
                {
                    return null;
                }

                // Code 14 counts tens of hertz: 4410 means 44100.
                rate = ((bytes[pos] << 8) | bytes[pos + 1]) * (rateCode == 14 ? 10 : 1);
                pos += 2;
                break;
            default:
                rate = RateCodes[rateCode];
                break;
        }

        var bits = bitsCode == 0 ? info.BitsPerSample : BitsCodes[bitsCode];
        // The CRC runs from the sync bytes up to its own byte, so it can be checked only once the
        // optional fields have fixed pos.
        if (pos + 1 > bytes.Length || FlacCrc.Crc8(bytes[at..pos]) != bytes[pos])
        {
            return null;
        }

        return new FlacFrameHeader(blockSize, rate, assignment, bits, pos + 1 - at);
    }

    /// <summary>
    /// The zeros at 0 and 12 to 15 are not looked up, as TryRead handles or refuses those codes
    /// earlier.
    /// </summary>
    private static readonly int[] RateCodes = [0, 88200, 176400, 192000, 8000, 16000, 22050, 24000, 32000, 44100, 48000, 96000, 0, 0, 0, 0];
    private static readonly int[] BitsCodes = [0, 8, 12, 0, 16, 20, 24, 32];
}
