/*
 * Reads the front of a FLAC file held in memory, up to the first audio frame. FindMarker locates
 * the marker, ReadBlocks walks the chain of metadata blocks from there, and ReadStreamInfo unpacks
 * the first entry of that list. Both readers must get the same byte span, because a block holds an
 * absolute offset and not a copy of its body. Input that breaks a check ends in an
 * InvalidDataException carrying the given name.
 */
namespace Rollbeat.Engine.Audio.Flac;

/// <summary>The stream's fixed facts from its STREAMINFO block.</summary>
internal readonly record struct FlacStreamInfo(int MinBlockSize, int MaxBlockSize, int SampleRate, int Channels, int BitsPerSample, long TotalSamples);

/// <summary>One metadata block: its type and where its body lies in the file.</summary>
internal readonly record struct FlacMetadataBlock(int Type, int Offset, int Length);

/// <summary>The "fLaC" marker and the metadata blocks after it (an ID3v2 tag before the marker is skipped).</summary>
internal static class FlacMetadata
{
    public const int StreamInfoType = 0;
    public const int VorbisCommentType = 4;
    public const int PictureType = 6;

    /// <summary>Where "fLaC" starts, or -1.</summary>
    public static int FindMarker(ReadOnlySpan<byte> bytes)
    {
        var at = Id3.SkipTag(bytes);
        return bytes.Length >= at + 4 && bytes.Slice(at, 4).SequenceEqual("fLaC"u8) ? at : -1;
    }

    /// <summary>The metadata blocks and the offset of the first audio frame.</summary>
    public static (List<FlacMetadataBlock> Blocks, int AudioStart) ReadBlocks(ReadOnlySpan<byte> bytes, string name)
    {
        var at = FindMarker(bytes);
        if (at < 0)
        {
            throw new InvalidDataException($"'{name}' is not a FLAC file.");
        }

        var pos = at + 4;
        var blocks = new List<FlacMetadataBlock>();
        while (true)
        {
            if (pos + 4 > bytes.Length)
            {
                throw new InvalidDataException($"'{name}' ends inside its FLAC header.");
            }

            var last = (bytes[pos] & 0x80) != 0;
            var type = bytes[pos] & 0x7F;
            // Big-endian 24-bit length of the body alone, without these 4 header bytes: 00 01 02
            // gives 258.
            var length = (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            pos += 4;
            // A body may end exactly at the end of the data, so the returned audio start can equal
            // bytes.Length.
            if (type == 127 || pos + length > bytes.Length)
            {
                throw new InvalidDataException($"'{name}' has a damaged FLAC header block.");
            }

            blocks.Add(new FlacMetadataBlock(type, pos, length));
            pos += length;
            if (last)
            {
                return (blocks, pos);
            }
        }
    }

    public static FlacStreamInfo ReadStreamInfo(ReadOnlySpan<byte> bytes, List<FlacMetadataBlock> blocks, string name)
    {
        // Only the first block is considered; one longer than 34 bytes passes and its tail is
        // ignored.
        if (blocks.Count == 0 || blocks[0].Type != StreamInfoType || blocks[0].Length < 34)
        {
            throw new InvalidDataException($"'{name}' has no FLAC stream information.");
        }

        var b = bytes.Slice(blocks[0].Offset, 34);
        var minBlock = (b[0] << 8) | b[1];
        var maxBlock = (b[2] << 8) | b[3];
        // Twenty bits across three bytes: 0A C4 and a high nibble of 4 give 0xAC44, 44100 Hz.
        var rate = (b[10] << 12) | (b[11] << 4) | (b[12] >> 4);
        var channels = ((b[12] >> 1) & 7) + 1;
        // Stored less one, split over two bytes: low bit 0 and high nibble 15 give 16 bits.
        var bits = (((b[12] & 1) << 4) | (b[13] >> 4)) + 1;
        // The long casts are needed: C# masks an int's shift count, so shifting by 32 would do
        // nothing.
        var total = ((long)(b[13] & 0x0F) << 32) | ((long)b[14] << 24) | ((long)b[15] << 16) | ((long)b[16] << 8) | b[17];
        if (bits < 4 || rate == 0)
        {
            throw new InvalidDataException($"'{name}' has impossible FLAC stream information ({bits} bits, {rate} Hz).");
        }

        return new FlacStreamInfo(minBlock, maxBlock, rate, channels, bits, total);
    }
}
