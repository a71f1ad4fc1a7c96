using System.Buffers.Binary;
using System.IO.Compression;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Music;

/// <summary>
/// The song cache's lossless file form: a header (synthesizer version, frames, channels, rate,
/// recipe hash) and the float samples, each XOR-ed with the same channel's previous sample and
/// split into byte planes, then deflated. About three quarters of a float WAV, and read back
/// bit for bit; the deflate checksum catches damage inside the samples.
/// </summary>
public static class CompactSongFile
{
    public const string Extension = ".rbsong";
    public const int FormatVersion = 1;
    public const int HeaderBytes = 64;
    public const int SynthVersionOffset = 8;
    public const int HashOffset = 24;
    private const int HashLength = 32;
    private static readonly byte[] Magic = "RBSC"u8.ToArray();

    public static void Write(Stream stream, AudioClip clip, string hash)
    {
        var hashBytes = Convert.FromHexString(hash);
        if (hashBytes.Length != HashLength)
        {
            throw new ArgumentException("A recipe hash is 32 bytes.", nameof(hash));
        }

        var samples = clip.Samples;
        var n = samples.Length;
        var planes = new byte[(long)n * 4];
        var channels = Math.Max(1, clip.Channels);
        for (var i = 0; i < n; i++)
        {
            var bits = BitConverter.SingleToUInt32Bits(samples[i]);
            if (i >= channels)
            {
                bits ^= BitConverter.SingleToUInt32Bits(samples[i - channels]);
            }

            planes[i] = (byte)bits;
            planes[n + i] = (byte)(bits >> 8);
            planes[(2 * n) + i] = (byte)(bits >> 16);
            planes[(3 * n) + i] = (byte)(bits >> 24);
        }

        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(planes);
        }

        Span<byte> header = stackalloc byte[HeaderBytes];
        header.Clear();
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[SynthVersionOffset..], SongRenderer.SynthVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], clip.FrameCount);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], clip.SampleRate);
        hashBytes.CopyTo(header[HashOffset..]);
        BinaryPrimitives.WriteInt64LittleEndian(header[56..], packed.Length);
        stream.Write(header);
        packed.Position = 0;
        packed.CopyTo(stream);
    }

    /// <summary>The clip, or null with the reason it cannot be used. Never throws on any content.</summary>
    public static AudioClip? Read(ReadOnlySpan<byte> bytes, string hash, string name, out string? problem)
    {
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
        {
            problem = "not a song cache file";
            return null;
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) != FormatVersion)
        {
            problem = "of another cache format";
            return null;
        }

        var version = BinaryPrimitives.ReadInt32LittleEndian(bytes[SynthVersionOffset..]);
        if (version != SongRenderer.SynthVersion)
        {
            problem = $"made by synthesizer version {version}";
            return null;
        }

        if (!Convert.ToHexStringLower(bytes.Slice(HashOffset, HashLength)).Equals(hash, StringComparison.Ordinal))
        {
            problem = "made from another recipe";
            return null;
        }

        var frames = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        var channels = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[20..]);
        var packedLength = BinaryPrimitives.ReadInt64LittleEndian(bytes[56..]);
        if (packedLength != bytes.Length - HeaderBytes)
        {
            problem = "truncated";
            return null;
        }

        // Songs are minutes long: anything past an hour of samples is not one of ours.
        if (frames <= 0 || channels is < 1 or > 2 || rate is < 8000 or > 192000 || (long)frames * channels > (long)rate * 3600 * 2)
        {
            problem = "damaged (impossible header)";
            return null;
        }

        var n = frames * channels;
        var planes = new byte[(long)n * 4];
        try
        {
            using var input = new MemoryStream(bytes[HeaderBytes..].ToArray());
            using var z = new ZLibStream(input, CompressionMode.Decompress);
            z.ReadExactly(planes);
            if (z.ReadByte() != -1)
            {
                problem = "damaged (more samples than the header says)";
                return null;
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            problem = "damaged (the samples do not unpack)";
            return null;
        }

        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var bits = planes[i] | ((uint)planes[n + i] << 8) | ((uint)planes[(2 * n) + i] << 16) | ((uint)planes[(3 * n) + i] << 24);
            if (i >= channels)
            {
                bits ^= BitConverter.SingleToUInt32Bits(samples[i - channels]);
            }

            samples[i] = BitConverter.UInt32BitsToSingle(bits);
        }

        problem = null;
        return new AudioClip(name, samples, channels, rate);
    }
}
