/*
 * Turns the bytes of a FLAC file into an AudioClip. Decode reads the metadata, then scans forward
 * for frame headers: TryFrame decodes the subframes at a header into per-channel buffers and
 * checks the CRC, and Emit undoes the stereo coding and appends interleaved floats to
 * DecodedSamples. A negative result from TryFrame either ends the scan, when the data ran out, or
 * leads to silence and a further search. The buffers are reused from frame to frame, so Emit must
 * run before the next TryFrame.
 */
using System.Runtime.CompilerServices;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Audio.Flac;

/// <summary>
/// FLAC, decoded by our own code: every frame's header and body are checked against their CRCs;
/// a damaged frame becomes silence of its length (so the music keeps its timing) and decoding
/// goes on from the next frame that checks out.
/// </summary>
internal static class FlacDecoder
{
    public static AudioClip Decode(byte[] bytes, string name, DecodeOptions? options = null)
    {
        var (blocks, audioStart) = FlacMetadata.ReadBlocks(bytes, name);
        var info = FlacMetadata.ReadStreamInfo(bytes, blocks, name);
        if (info.BitsPerSample > 32)
        {
            throw new InvalidDataException($"'{name}' has {info.BitsPerSample}-bit samples; at most 32 bits are supported.");
        }

        AudioDecoder.CheckFormat(info.Channels, info.SampleRate, name);
        var output = new DecodedSamples(name, info.Channels, info.SampleRate, options);
        var channels = new long[info.Channels][];
        var block = new float[Math.Max(1, info.MaxBlockSize) * info.Channels];
        var damaged = 0;
        var frames = 0;
        var pos = audioStart;

        // After a damaged frame, false headers inside its bytes must not add more silence.
        var resyncing = false;
        // Six bytes make the shortest header: four fixed, one of frame number and one of CRC-8.
        while (pos + 6 <= bytes.Length)
        {
            var header = FlacFrameHeader.TryRead(bytes, pos, info);
            if (header is not { } h || h.Channels != info.Channels || h.BitsPerSample > 32)
            {
                // Moving one byte at a time finds a header at any offset. One with a different
                // channel count is passed over too, since the stream info fixes the output layout.
                pos++;
                continue;
            }

            var end = TryFrame(bytes, pos, h, channels, out var truncated);
            if (end < 0)
            {
                if (truncated)
                {
                    Log.Warning("Audio", $"'{name}' is cut short; keeping the {output.Count / output.Channels / (double)info.SampleRate:F1} s of sound that are there.");
                    break;
                }

                if (!resyncing)
                {
                    damaged++;
                    Silence(output, h.BlockSize * info.Channels, ref block);
                    resyncing = true;
                }

                // The second sync byte is 0xF8 or 0xF9, never the 0xFF a header starts with, so
                // both bytes can be skipped.
                pos += 2;
                continue;
            }

            frames++;
            resyncing = false;
            Emit(output, channels, h, ref block);
            pos = end;
            output.Advance(pos, bytes.Length);
        }

        if (frames == 0)
        {
            throw new InvalidDataException($"'{name}' holds no readable FLAC frame.");
        }

        if (damaged > 0)
        {
            Log.Warning("Audio", $"'{name}': {damaged} damaged FLAC frame(s) were replaced by silence.");
        }

        return output.ToClip();
    }

    /// <summary>Decodes a frame's subframes; the offset after it, or -1 when the body is damaged (or cut, then <paramref name="truncated"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int TryFrame(byte[] bytes, int at, FlacFrameHeader h, long[][] channels, out bool truncated)
    {
        truncated = false;
        var reader = new FlacBitReader(bytes, at + h.Length);
        try
        {
            for (var c = 0; c < h.Channels; c++)
            {
                // Buffers only grow, so samples of a longer earlier frame may lie past BlockSize;
                // readers must stop there.
                if (channels[c] is null || channels[c].Length < h.BlockSize)
                {
                    channels[c] = new long[h.BlockSize];
                }

                var side = (h.ChannelAssignment == FlacFrameHeader.LeftSide && c == 1)
                    || (h.ChannelAssignment == FlacFrameHeader.SideRight && c == 0)
                    || (h.ChannelAssignment == FlacFrameHeader.MidSide && c == 1);
                // A difference needs one bit more than its channels: for 16-bit samples it can
                // reach 65535, which takes 17 signed bits.
                FlacSubframe.Decode(reader, h.BitsPerSample + (side ? 1 : 0), channels[c].AsSpan(0, h.BlockSize));
            }

            reader.AlignToByte();
            var crcAt = reader.BytePosition;
            if (crcAt + 2 > bytes.Length)
            {
                truncated = true;
                return -1;
            }

            var crc = (bytes[crcAt] << 8) | bytes[crcAt + 1];
            // The CRC covers the frame from its sync bytes through the padding bits, without the
            // two CRC bytes themselves.
            return FlacCrc.Crc16(bytes.AsSpan(at, crcAt - at)) == crc ? crcAt + 2 : -1;
        }
        catch (EndOfStreamException)
        {
            truncated = true;
            return -1;
        }
        catch (InvalidDataException)
        {
            // With truncated still false, Decode treats the frame as damaged and keeps searching.
            return -1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Emit(DecodedSamples output, long[][] channels, FlacFrameHeader h, ref float[] block)
    {
        var n = h.BlockSize;
        var count = h.Channels;
        // A frame may be larger than the stream info's maximum; the bigger array goes back through
        // ref for later frames.
        if (block.Length < n * count)
        {
            block = new float[n * count];
        }

        // Full scale maps to -1 up to just under 1: at 16 bits, -32768 gives -1 and 32767 gives
        // about 0.99997.
        var scale = 1.0 / (1L << (h.BitsPerSample - 1));
        for (var i = 0; i < n; i++)
        {
            switch (h.ChannelAssignment)
            {
                case FlacFrameHeader.LeftSide:
                    Pair(block, i, channels[0][i], channels[0][i] - channels[1][i], scale);
                    break;
                case FlacFrameHeader.SideRight:
                    Pair(block, i, channels[0][i] + channels[1][i], channels[1][i], scale);
                    break;
                case FlacFrameHeader.MidSide:
                    var side = channels[1][i];
                    // Mid was halved and lost its lowest bit, which equals that of side because a
                    // sum and a difference share parity. Left 5 and right 2 are stored as mid 3,
                    // side 3; mid becomes 7 here, then (7 + 3) >> 1 is 5 and (7 - 3) >> 1 is 2.
                    var mid = (channels[0][i] << 1) | (side & 1);
                    Pair(block, i, (mid + side) >> 1, (mid - side) >> 1, scale);
                    break;
                default:
                    for (var c = 0; c < count; c++)
                    {
                        block[(i * count) + c] = (float)(channels[c][i] * scale);
                    }

                    break;
            }
        }

        output.Append(block.AsSpan(0, n * count));
    }

    private static void Pair(float[] block, int i, long left, long right, double scale)
    {
        block[2 * i] = (float)(left * scale);
        block[(2 * i) + 1] = (float)(right * scale);
    }

    private static void Silence(DecodedSamples output, int samples, ref float[] block)
    {
        if (block.Length < samples)
        {
            block = new float[samples];
        }

        Array.Clear(block, 0, samples);
        output.Append(block.AsSpan(0, samples));
    }
}
