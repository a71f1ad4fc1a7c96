namespace Rollbeat.Engine.Audio;

/// <summary>The size of an ID3v2 tag at the start of a file, which some files carry before any format.</summary>
internal static class Id3
{
    /// <summary>Bytes taken by a leading ID3v2 tag (header, body and footer), 0 when there is none.</summary>
    public static int SkipTag(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 10 || !bytes[..3].SequenceEqual("ID3"u8))
        {
            return 0;
        }

        // The size is four 7-bit bytes; a set high bit means this is not a tag size.
        if ((bytes[6] | bytes[7] | bytes[8] | bytes[9]) >= 0x80)
        {
            return 0;
        }

        var size = (bytes[6] << 21) | (bytes[7] << 14) | (bytes[8] << 7) | bytes[9];
        var footer = (bytes[5] & 0x10) != 0 ? 10 : 0;
        return (int)Math.Min(bytes.Length, 10L + size + footer);
    }
}
