/*
 * Turns the bytes of an Ogg Vorbis file into an AudioClip: damaged bytes are cut out first, then
 * NVorbis decodes the rest from memory, block by block, into a DecodedSamples that builds the
 * clip.
 */
using NVorbis;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Audio;

/// <summary>Ogg Vorbis through NVorbis (managed code); every failure becomes an <see cref="InvalidDataException"/>.</summary>
internal static class VorbisDecoder
{
    public static AudioClip Decode(byte[] bytes, string name, DecodeOptions options)
    {
        var pages = OggPages.Clean(bytes, out var skipped);
        if (skipped > 0)
        {
            Log.Warning("Audio", $"'{name}': {skipped} damaged bytes of the Ogg stream were left out.");
        }

        // Refusals, running out of memory and cancellation pass the catch filter unchanged; other
        // failures in here are wrapped with the sound's name.
        try
        {
            using var stream = new MemoryStream(pages, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            AudioDecoder.CheckFormat(channels, rate, name);
            var output = new DecodedSamples(name, channels, rate, options);
            // ReadSamples counts single floats, not frames, so the length is a multiple of the
            // channel count: 8192 for stereo.
            var buffer = new float[4096 * channels];
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                output.Append(buffer.AsSpan(0, n));
                // Progress is measured in compressed bytes.
                output.Advance(stream.Position, stream.Length);
            }

            return output.ToClip();
        }
        catch (Exception e) when (!AudioDecoder.IsRefusal(e) && e is not OutOfMemoryException && e is not OperationCanceledException)
        {
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
