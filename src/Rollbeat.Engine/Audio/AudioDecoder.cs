using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// Decodes imported sound files (WAV, Ogg Vorbis, MP3, FLAC), chosen by their first bytes rather
/// than their names, into clips at 44.1 kHz, mono or stereo (more channels are folded to stereo). Anything that cannot be
/// decoded throws <see cref="InvalidDataException"/> saying what is wrong. <see cref="DecodeOptions"/>
/// asks for mono, hears the progress and cancels.
/// </summary>
public static class AudioDecoder
{
    /// <summary>Longest sound accepted; a longer or endless stream is refused rather than filling memory.</summary>
    public const double MaxSeconds = 15 * 60;

    /// <summary>Largest file accepted.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>Most channels a file may have; more than two are folded down to stereo.</summary>
    public const int MaxChannels = 8;

    public static AudioFormat Detect(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8))
        {
            return AudioFormat.Wav;
        }

        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8))
        {
            return AudioFormat.OggVorbis;
        }

        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("fLaC"u8))
        {
            return AudioFormat.Flac;
        }

        if (bytes.Length >= 3 && bytes[..3].SequenceEqual("ID3"u8))
        {
            // Some FLAC files carry an ID3 tag in front; what follows the tag decides.
            var after = Id3.SkipTag(bytes);
            return after > 0 && Detect(bytes[after..]) == AudioFormat.Flac ? AudioFormat.Flac : AudioFormat.Mp3;
        }

        // An MPEG audio frame header: 11 sync bits, a known version and a known layer.
        if (bytes.Length >= 4 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0 && ((bytes[1] >> 3) & 3) != 1 && ((bytes[1] >> 1) & 3) != 0)
        {
            return AudioFormat.Mp3;
        }

        return AudioFormat.Unknown;
    }

    public static AudioClip Decode(Stream stream, string nameHint)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (memory.Length + n > MaxBytes)
            {
                throw new InvalidDataException($"'{nameHint}' is larger than {MaxBytes / (1024 * 1024)} MB; not a sound file we can import.");
            }

            memory.Write(buffer, 0, n);
        }

        return Decode(memory.GetBuffer().AsSpan(0, (int)memory.Length), nameHint);
    }

    public static AudioClip Decode(byte[] bytes, string nameHint, DecodeOptions? options = null) => Decode(bytes, bytes, nameHint, options ?? DecodeOptions.Default);

    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string nameHint) => Decode(null, bytes, nameHint, DecodeOptions.Default);

    /// <summary>Share of the progress of a decode that the conversion to 44.1 kHz takes, when the file needs it.</summary>
    internal const float ResampleShare = 0.25f;

    private static AudioClip Decode(byte[]? array, ReadOnlySpan<byte> bytes, string nameHint, DecodeOptions options)
    {
        var name = Path.GetFileNameWithoutExtension(nameHint);
        if (string.IsNullOrEmpty(name))
        {
            name = "sound";
        }

        // What went wrong is told with the file's name as the player knows it; the clip is named without the extension.
        var file = Path.GetFileName(nameHint);
        if (string.IsNullOrEmpty(file))
        {
            file = name;
        }

        var format = Detect(bytes);
        var decoded = format switch
        {
            AudioFormat.Wav => WavFile.Read(bytes, file, options),
            AudioFormat.OggVorbis => VorbisDecoder.Decode(array ?? bytes.ToArray(), file, options),
            AudioFormat.Mp3 => Mp3Decoder.Decode(array ?? bytes.ToArray(), file, options),
            AudioFormat.Flac => Flac.FlacDecoder.Decode(array ?? bytes.ToArray(), file, options),
            _ => throw new InvalidDataException(bytes.Length == 0
                ? $"'{nameHint}' is empty."
                : $"'{nameHint}' is not a WAV, Ogg Vorbis, MP3 or FLAC file."),
        };
        var clip = decoded.Name == name ? decoded : new AudioClip(name, decoded.Samples, decoded.Channels, decoded.SampleRate);

        if (clip.FrameCount == 0)
        {
            throw new InvalidDataException($"'{nameHint}' holds no sound.");
        }

        if (clip.SampleRate == AudioClip.StandardSampleRate)
        {
            options.Progress?.Invoke(1f);
            return clip;
        }

        var start = 1f - ResampleShare;
        var resampled = Resampler.ToRate(clip, AudioClip.StandardSampleRate, options.Progress is { } report ? p => report(start + (ResampleShare * p)) : null, options.Cancel);
        options.Progress?.Invoke(1f);
        return resampled;
    }

    /// <summary>Decodes, or logs why not and gives null.</summary>
    public static AudioClip? TryDecode(ReadOnlySpan<byte> bytes, string nameHint)
    {
        try
        {
            return Decode(bytes, nameHint);
        }
        catch (InvalidDataException e)
        {
            Log.Warning("Audio", $"Could not import sound: {e.Message}");
            return null;
        }
    }

    /// <summary>Our own refusal of a sound (too long, too many channels), told apart from a decoding library's own complaints, which are worded by us around them.</summary>
    internal static InvalidDataException Refuse(string message)
    {
        var refusal = new InvalidDataException(message);
        refusal.Data[RefusalKey] = true;
        return refusal;
    }

    internal static bool IsRefusal(Exception e) => e.Data.Contains(RefusalKey);

    private const string RefusalKey = "Rollbeat.Refused";

    internal static void CheckFormat(int channels, int rate, string name)
    {
        if (channels is < 1 or > MaxChannels)
        {
            throw Refuse($"'{name}' has {channels} channels; 1 to {MaxChannels} are supported.");
        }

        if (rate is < 4000 or > 384000)
        {
            throw Refuse($"'{name}' has an impossible sample rate {rate}.");
        }
    }

    internal static void CheckLength(long samples, int channels, int rate, string name)
    {
        if (samples > MaxSeconds * rate * channels)
        {
            throw Refuse($"'{name}' is longer than {MaxSeconds / 60:F0} minutes.");
        }
    }
}

public enum AudioFormat
{
    Unknown = 0,
    Wav = 1,
    OggVorbis = 2,
    Mp3 = 3,
    Flac = 4,
}
