using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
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

    private const int ChunkBytes = 64 * 1024;

    /// <summary>Writes the file a slice at a time: no whole-song copy of the samples is made.</summary>
    public static void Write(Stream stream, AudioClip clip, string hash)
    {
        var hashBytes = Convert.FromHexString(hash);
        if (hashBytes.Length != HashLength)
        {
            throw new ArgumentException("A recipe hash is 32 bytes.", nameof(hash));
        }

        if (!stream.CanSeek)
        {
            // The packed length goes in the header: pack where it can be gone back to.
            using var buffer = new MemoryStream();
            Write(buffer, clip, hash);
            buffer.Position = 0;
            buffer.CopyTo(stream);
            return;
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
        var start = stream.Position;
        stream.Write(header);

        var samples = clip.Samples;
        var n = samples.Length;
        var channels = Math.Max(1, clip.Channels);
        var chunk = new byte[ChunkBytes];
        using (var z = new ZLibStream(stream, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var plane = 0; plane < 4; plane++)
            {
                var shift = 8 * plane;
                for (var from = 0; from < n; from += ChunkBytes)
                {
                    var count = Math.Min(ChunkBytes, n - from);
                    for (var k = 0; k < count; k++)
                    {
                        var i = from + k;
                        var bits = BitConverter.SingleToUInt32Bits(samples[i]);
                        if (i >= channels)
                        {
                            bits ^= BitConverter.SingleToUInt32Bits(samples[i - channels]);
                        }

                        chunk[k] = (byte)(bits >> shift);
                    }

                    z.Write(chunk, 0, count);
                }
            }
        }

        var end = stream.Position;
        Span<byte> length = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(length, end - start - HeaderBytes);
        stream.Position = start + 56;
        stream.Write(length);
        stream.Position = end;
    }

    /// <summary>The clip, or null with the reason it cannot be used. Never throws on any content.</summary>
    public static AudioClip? Read(ReadOnlySpan<byte> bytes, string hash, string name, out string? problem)
    {
        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        return Read(stream, hash, name, out problem);
    }

    /// <summary>
    /// Reads a whole file from <paramref name="stream"/> (a seekable one: its length is checked),
    /// unpacking a slice at a time straight into the samples. Null with the reason when it cannot
    /// be used; never throws on any content (reading the stream itself may).
    /// </summary>
    public static AudioClip? Read(Stream stream, string hash, string name, out string? problem)
    {
        var total = stream.Length - stream.Position;
        Span<byte> bytes = stackalloc byte[HeaderBytes];
        if (total < HeaderBytes || stream.ReadAtLeast(bytes, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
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
        if (packedLength != total - HeaderBytes)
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
        var samples = new float[n];
        var bits = MemoryMarshal.Cast<float, uint>(samples.AsSpan());
        var chunk = new byte[ChunkBytes];
        try
        {
            using var z = new ZLibStream(stream, CompressionMode.Decompress, leaveOpen: true);
            for (var plane = 0; plane < 4; plane++)
            {
                var shift = 8 * plane;
                for (var from = 0; from < n; from += ChunkBytes)
                {
                    var count = Math.Min(ChunkBytes, n - from);
                    z.ReadExactly(chunk, 0, count);
                    for (var k = 0; k < count; k++)
                    {
                        bits[from + k] |= (uint)chunk[k] << shift;
                    }
                }
            }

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

        for (var i = channels; i < n; i++)
        {
            bits[i] ^= bits[i - channels];
        }

        problem = null;
        return new AudioClip(name, samples, channels, rate);
    }
}
