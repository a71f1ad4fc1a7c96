/*
 * Checks FlacDecoder against files that the flac command-line tool encodes during the test, so
 * every test is skipped where the tool is missing. PcmFixture makes the signal and wraps it as
 * WAV, Encode turns that into FLAC, and the decoded samples are compared with the source or with
 * an undamaged decode. The later tests change or cut the encoded bytes to see what is still played
 * and what is refused.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Audio.Flac;

namespace Rollbeat.Engine.Tests.Audio;

public sealed class FlacDecoderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("rb-flac-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Bits, channels, sample rate and one option passed to the encoder as it stands, so it can be
    /// a level or a block size.
    /// </summary>
    public static TheoryData<int, int, int, string> Encodings => new()
    {
        { 16, 2, 44100, "-5" },
        { 16, 1, 8000, "-8" },
        { 8, 1, 22050, "-0" },
        { 24, 2, 96000, "-8" },
        { 24, 6, 48000, "-5" },
        { 16, 8, 192000, "-3" },
        { 32, 2, 44100, "-5" },
        { 16, 2, 32000, "--blocksize=1152" },
        { 24, 1, 11025, "-8p" },
    };

    [SkippableTheory]
    [MemberData(nameof(Encodings))]
    public void DecodesFilesOfTheReferenceEncoderBitExactly(int bits, int channels, int rate, string level)
    {
        Skip.IfNot(PcmFixture.HasTool("flac"), "the flac tool is not installed");
        var pcm = PcmFixture.Signal(bits, channels, rate, 0.5);
        var wav = PcmFixture.Wav(pcm, bits, channels, rate);
        var flac = Encode(wav, level);

        var decoded = FlacDecoder.Decode(flac, "song");
        // More than two channels come out as two, so the FLAC decode is held against the WAV
        // reader's result for the same sound, and both must fold alike.
        var reference = WavFile.Read(wav, "song");
        Assert.Equal(Math.Min(2, channels), decoded.Channels);
        Assert.Equal(rate, decoded.SampleRate);
        Assert.Equal(reference.Samples, decoded.Samples);
        // Up to two channels nothing is folded, so the samples can also be checked against the
        // source signal. That catches a mistake which both readers share.
        if (channels <= 2)
        {
            Assert.Equal(PcmFixture.Expected(pcm, bits), decoded.Samples);
        }
    }

    [SkippableFact]
    public void TheDecoderIsChosenByContentAndResamplesLikeTheOthers()
    {
        Skip.IfNot(PcmFixture.HasTool("flac"), "the flac tool is not installed");
        var flac = Encode(PcmFixture.Wav(PcmFixture.Signal(16, 2, 48000, 0.5), 16, 2, 48000), "-5");
        // An ID3 header giving a size of 4, then four zero bytes, which puts the FLAC marker at
        // offset 14. Detection has to look behind the tag, or this would pass for an MP3.
        byte[] tagged = [.. "ID3"u8, 4, 0, 0, 0, 0, 0, 4, 0, 0, 0, 0, .. flac];
        foreach (var bytes in new[] { flac, tagged })
        {
            Assert.Equal(AudioFormat.Flac, AudioDecoder.Detect(bytes));
            var clip = AudioDecoder.Decode(bytes, "music/song.flac");
            Assert.Equal("song", clip.Name);
            // AudioDecoder brings the 48 kHz file to 44.1 kHz, while FlacDecoder on its own keeps
            // the file's rate.
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(0.5, clip.LengthSeconds, 2);
        }
    }

    [SkippableFact]
    public void DamagedFramesBecomeSilenceOfTheirLengthAndTheRestStillPlays()
    {
        Skip.IfNot(PcmFixture.HasTool("flac"), "the flac tool is not installed");
        var pcm = PcmFixture.Signal(16, 1, 44100, 1.0);
        var flac = Encode(PcmFixture.Wav(pcm, 16, 1, 44100), "-5", "--blocksize=4096");
        var whole = FlacDecoder.Decode(flac, "song");
        var damaged = (byte[])flac.Clone();
        // One changed byte a third of the way in falls among the sound frames, past the headers.
        damaged[flac.Length / 3] ^= 0x5A;

        using var log = Rollbeat.Engine.Logging.Log.Capture();
        var clip = FlacDecoder.Decode(damaged, "song");
        Assert.Equal(whole.FrameCount, clip.FrameCount);
        Assert.True(log.Contains(Rollbeat.Engine.Logging.LogLevel.Warning, "damaged FLAC frame"));
        var differing = Enumerable.Range(0, clip.FrameCount).Count(i => clip.Samples[i] != whole.Samples[i]);
        // The block size was fixed at 4096, so one lost frame can change at most 4096 samples. At
        // least one must differ, or the damage did nothing.
        Assert.InRange(differing, 1, 4096);
    }

    [SkippableFact]
    public void CutFilesKeepTheirWholeFramesAndHeadersAloneAreRefused()
    {
        Skip.IfNot(PcmFixture.HasTool("flac"), "the flac tool is not installed");
        var flac = Encode(PcmFixture.Wav(PcmFixture.Signal(16, 2, 44100, 1.0), 16, 2, 44100), "-5");
        using (var log = Rollbeat.Engine.Logging.Log.Capture())
        {
            var half = FlacDecoder.Decode(flac[..(flac.Length / 2)], "song");
            // Half the bytes need not be half the time, as frames compress differently, hence the
            // wide range around 0.5 s.
            Assert.InRange(half.LengthSeconds, 0.2, 0.8);
            Assert.True(log.Contains(Rollbeat.Engine.Logging.LogLevel.Warning, "'song' is cut short"));
        }

        // Sixty bytes hold the marker and the 34-byte stream description but no sound. The next
        // input stops even earlier, right after a block header that announces those 34 bytes.
        Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(flac[..60], "song"));
        Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode([.. "fLaC"u8, 0x80, 0, 0, 34], "song"));
    }

    private byte[] Encode(byte[] wav, params string[] options)
    {
        // A fresh name for each call, so that several encodes in one test can't overwrite each
        // other's files.
        var name = $"in-{Guid.NewGuid():N}";
        File.WriteAllBytes(Path.Combine(_folder, name + ".wav"), wav);
        PcmFixture.Run(_folder, "flac", [.. options, "--silent", "--force", "-o", name + ".flac", name + ".wav"]);
        return File.ReadAllBytes(Path.Combine(_folder, name + ".flac"));
    }
}
