/*
 * Decodes a whole MP3 from memory into an AudioClip: MpegFile hands out floats a buffer at a time,
 * and DecodedSamples gathers them and builds the clip. The channel count must be settled first,
 * since both the buffer and the collector are set up from it.
 */
using NLayer;

namespace Rollbeat.Engine.Audio;

/// <summary>MPEG audio (MP3) through NLayer (managed code); every failure becomes an <see cref="InvalidDataException"/>.</summary>
internal static class Mp3Decoder
{
    public static AudioClip Decode(byte[] bytes, string name, DecodeOptions options)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var mpeg = new MpegFile(stream);
            var channels = mpeg.Channels;
            var rate = mpeg.SampleRate;
            // Checks the file's own channel count, before any folding to mono.
            AudioDecoder.CheckFormat(channels, rate, name);

            // NLayer folds the channels before its synthesis filter bank, which then runs once.
            if (options.Mono && channels == 2)
            {
                mpeg.StereoMode = StereoMode.DownmixToMono;
                channels = 1;
            }

            var output = new DecodedSamples(name, channels, rate, options);
            var buffer = new float[4608 * channels];
            int n;
            while ((n = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                output.Append(buffer.AsSpan(0, n));
                output.Advance(stream.Position, stream.Length);
            }

            return output.ToClip();
        }
        catch (Exception e) when (!AudioDecoder.IsRefusal(e) && e is not OutOfMemoryException && e is not OperationCanceledException)
        {
            // Refusals, cancellation and running out of memory pass through unwrapped, so a
            // cancelled decode is not reported as a bad file.
            throw new InvalidDataException($"'{name}' is not a readable MP3 file: {e.Message}", e);
        }
    }
}
