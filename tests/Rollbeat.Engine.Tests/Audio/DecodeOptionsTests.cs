/*
 * Checks the three things DecodeOptions adds to a decode, for WAV, FLAC, Ogg Vorbis and MP3:
 * folding to mono, progress reports and cancelling. Each test takes a name from Files and has Make
 * turn it into bytes, then decodes those. WAV data is built in memory, the lossy files are stored
 * fixtures, and FLAC is encoded by the command-line tool, without which the FLAC cases are
 * skipped.
 */
using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

/// <summary>Decoding for the analysis: folded to mono as it comes, with its progress told as it goes, and stoppable.</summary>
public sealed class DecodeOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and Make can use
    /// fixed file names in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("rb-decode-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// These names are also keys: Make switches on them and looks for "96", and the mono test looks
    /// for "44.1" to choose its tolerance. Rename one only together with those.
    /// </summary>
    public static TheoryData<string> Files => ["wav 16-bit stereo 44.1 kHz", "wav 24-bit 6 channels 48 kHz", "flac 16-bit stereo 44.1 kHz", "flac 24-bit stereo 96 kHz", "ogg stereo 48 kHz", "mp3 mono 32 kHz"];

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void MonoIsTheMiddleOfTheStereoDecode(string file)
    {
        var bytes = Make(file);
        var stereo = AudioDecoder.Decode(bytes, file);
        var mono = AudioDecoder.Decode(bytes, file, new DecodeOptions(Mono: true));
        Assert.Equal(1, mono.Channels);
        Assert.Equal(AudioClip.StandardSampleRate, mono.SampleRate);
        Assert.Equal(stereo.FrameCount, mono.FrameCount);

        // Exact for lossless files at 44.1 kHz. Resampled, compare the tones only: the full-scale
        // noise at the end rings over full scale, and a channel clamped alone is not the middle clamped.
        var (tolerance, compared) = file.Contains("44.1") ? (0f, mono.FrameCount) : (2e-3f, mono.FrameCount / 2);
        var worst = 0f;
        for (var i = 0; i < compared; i++)
        {
            // The MP3 is mono to begin with, so its ordinary decode has one channel and the sample
            // is its own middle.
            var middle = stereo.Channels == 1 ? stereo.Samples[i] : (stereo.Samples[2 * i] + stereo.Samples[(2 * i) + 1]) / 2;
            worst = Math.Max(worst, Math.Abs(middle - mono.Samples[i]));
        }

        // The floor of 1e-6 allows for float rounding in the average, even where the tolerance is
        // 0.
        Assert.True(worst <= Math.Max(tolerance, 1e-6f), $"{file}: mono differs from the middle of stereo by up to {worst}");
    }

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void ProgressMovesForwardInSmallStepsToTheEnd(string file)
    {
        var bytes = Make(file);
        var seen = new List<float>();
        AudioDecoder.Decode(bytes, file, new DecodeOptions(Mono: true, seen.Add));
        Assert.NotEmpty(seen);
        Assert.Equal(1f, seen[^1]);
        // Differences between neighbouring reports: 0.2, 0.5, 1 gives 0.3, 0.5. Min and Max throw
        // on an empty list, so a decode must report at least twice.
        var steps = seen.Zip(seen.Skip(1), (a, b) => b - a).ToList();
        Assert.True(seen[0] >= 0 && steps.Min() >= 0, $"{file}: progress went back: {string.Join(' ', seen)}");

        // The first report may come late in these short files, as the lossy readers read ahead.
        Assert.True(steps.Max() <= 0.3f, $"{file}: progress jumped: {string.Join(' ', seen)}");
    }

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void CancellingStopsTheDecodeAndSaysSo(string file)
    {
        var bytes = Make(file);
        using var cancel = new CancellationTokenSource();
        // The token is cancelled from inside the first progress report, so the decode is already
        // under way. A decoder that looked at the token only before starting would run to the end
        // and fail the test.
        var options = new DecodeOptions(Mono: true, _ => cancel.Cancel(), cancel.Token);
        Assert.ThrowsAny<OperationCanceledException>(() => AudioDecoder.Decode(bytes, file, options));
    }

    private byte[] Make(string file)
    {
        switch (file)
        {
            case "wav 16-bit stereo 44.1 kHz":
                return PcmFixture.Wav(PcmFixture.Signal(16, 2, 44100, 0.6), 16, 2, 44100);
            case "wav 24-bit 6 channels 48 kHz":
                return PcmFixture.Wav(PcmFixture.Signal(24, 6, 48000, 0.6), 24, 6, 48000);
            case "ogg stereo 48 kHz":
                return Signal.Fixture("tone-48k-stereo.ogg");
            case "mp3 mono 32 kHz":
                return Signal.Fixture("tone-32k-mono.mp3");
        }

        // Names that match no case above arrive here. The skip comes after the switch so that a
        // missing tool skips the FLAC cases alone.
        Skip.IfNot(PcmFixture.HasTool("flac"), "the flac tool is not installed");
        var (bits, rate) = file.Contains("96") ? (24, 96000) : (16, 44100);
        File.WriteAllBytes(Path.Combine(_folder, "in.wav"), PcmFixture.Wav(PcmFixture.Signal(bits, 2, rate, 0.6), bits, 2, rate));
        PcmFixture.Run(_folder, "flac", "-5", "--silent", "--force", "-o", "out.flac", "in.wav");
        return File.ReadAllBytes(Path.Combine(_folder, "out.flac"));
    }
}
