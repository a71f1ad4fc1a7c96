/*
 * Converts between WAV bytes and AudioClip. Reading walks the RIFF chunks, remembers the format
 * chunk and stops at the first data chunk, whose samples are checked, turned into floats block by
 * block and gathered in a DecodedSamples. Writing puts out a fixed 44-byte header, then the
 * samples as 16-bit integers through a small buffer.
 */
using System.Buffers.Binary;
using System.Text;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// RIFF WAVE reading (8, 16, 24, 32-bit PCM, 32 and 64-bit float, plain or extensible headers,
/// 1 to 8 channels, more than two folded to stereo) and writing (16-bit PCM).
/// </summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        // The caller's stream stays open; disposing the writer only flushes it.
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes of "WAVE", 24 of format chunk, 8 of data header,
        // then the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // The length must stay even: n grows by 2 and has to hit it exactly for the flush.
        var buffer = new byte[8192];
        var n = 0;
        foreach (var s in clip.Samples)
        {
            // Clamped before the cast, or loud samples would wrap round: 2.0 gives 65534 and is
            // stored as 32767.
            var v = (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(n), v);
            n += 2;
            if (n == buffer.Length)
            {
                w.Write(buffer, 0, n);
                n = 0;
            }
        }

        w.Write(buffer, 0, n);
    }

    public static AudioClip Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes a WAV file; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name) => Read(bytes, name, DecodeOptions.Default);

    internal static AudioClip Read(ReadOnlySpan<byte> bytes, string name, DecodeOptions options)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a RIFF WAVE file.");
        }

        int channels = 0, rate = 0, bits = 0, format = 0, blockAlign = 0;
        var sawFormat = false;
        var pos = 12;
        // A tail shorter than a chunk header ends the walk.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // A size of 0xFFFFFFFF reads as -1 and counts as cut; the sum is done in long because
            // a size near the int limit would overflow.
            var cut = size < 0 || (long)body + size > bytes.Length;
            if (cut)
            {
                // A truncated data chunk still holds whole frames up to the end of the file.
                size = bytes.Length - body;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                sawFormat = true;
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 14, 2));
                // The code is read as a signed short, so the extensible marker is -2 here, hence
                // the cast. The real format code is then the first two bytes of the sub-format, at
                // offset 24.
                if (format == unchecked((short)0xFFFE) && size >= 26)
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!sawFormat)
                {
                    throw new InvalidDataException($"'{name}' has its data before its format chunk.");
                }

                if (cut)
                {
                    Log.Warning("Audio", $"'{name}' is cut short; keeping the {size} bytes of sound that are there.");
                }

                return Decode(bytes.Slice(body, size), name, new WavFormat(format, channels, rate, bits, blockAlign), options);
            }

            // Chunks are padded to an even length: a size of 5 takes up 6 bytes.
            pos = body + size + (size & 1);
        }

        throw new InvalidDataException($"'{name}' has no data chunk.");
    }

    private readonly record struct WavFormat(int Format, int Channels, int Rate, int Bits, int BlockAlign);

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name, WavFormat wav, DecodeOptions options)
    {
        var (format, channels, rate, bits, blockAlign) = wav;
        // Must come before the modulo below, which would throw on zero channels.
        AudioDecoder.CheckFormat(channels, rate, name);

        // The container size per sample comes from the block alignment (20-bit sound sits in 3 bytes).
        var bytesPer = blockAlign > 0 && blockAlign % channels == 0 ? blockAlign / channels : (bits + 7) / 8;
        // PCM bits must reach into the container's top byte: 12 bits in 2 bytes pass, being over 8
        // and at most 16. Float needs an exact match.
        var supported = format switch
        {
            1 => bytesPer is >= 1 and <= 4 && bits >= 8 && bits <= bytesPer * 8 && bits > (bytesPer - 1) * 8,
            3 => (bytesPer, bits) is (4, 32) or (8, 64),
            _ => false,
        };
        if (!supported)
        {
            throw new InvalidDataException($"'{name}' uses format {format} with {bits} bits, which is not supported.");
        }

        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo make 5 samples,
        // so 2 frames.
        var frames = data.Length / bytesPer / channels;
        // Multiplied as long so that the length check itself can't overflow; it runs before the
        // output is created.
        AudioDecoder.CheckLength((long)frames * channels, channels, rate, name);
        var output = new DecodedSamples(name, channels, rate, options);
        var block = new float[4096 * channels];
        var frame = 0;
        while (frame < frames)
        {
            // The last block is usually shorter, so only its first count samples are appended.
            var n = Math.Min(4096, frames - frame);
            var count = n * channels;
            var source = data.Slice(frame * channels * bytesPer, count * bytesPer);
            for (var i = 0; i < count; i++)
            {
                block[i] = Sample(source.Slice(i * bytesPer, bytesPer), format);
            }

            output.Append(block.AsSpan(0, count));
            frame += n;
            output.Advance(frame, frames);
        }

        return output.ToClip();
    }

    /// <summary>
    /// Integers are divided by half their range, which gives -1 up to just below 1; floats keep
    /// their value, even beyond 1. 8-bit sound is unsigned with silence at 128, so 0 becomes -1. In
    /// 24-bit sound the top byte is cast to sbyte to carry the sign: FF FF FF is -1 before the
    /// division. The catch-all arms rely on Decode having let only supported sizes through.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> s, int format)
    {
        var value = (format, s.Length) switch
        {
            (3, 4) => BinaryPrimitives.ReadSingleLittleEndian(s),
            (3, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            (_, 1) => (s[0] - 128) / 128f,
            (_, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            (_, 3) => (s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
        // NaN from a float file becomes silence.
        return float.IsNaN(value) ? 0f : value;
    }
}
