/*
 * Checks how AudioDecoder tells formats apart by their leading bytes, decodes lossy fixtures to
 * 44.1 kHz clips, and answers broken input. The tone tests judge a clip by its measured frequency
 * and loudness, since lossy samples can't be compared one by one. The tests on broken input go
 * through DecodeWithin, which decodes on a worker task and returns either the clip or the
 * exception as a plain object, so a decode that hangs fails its case. Random damage comes from
 * fixed seeds, which makes a failing case repeatable.
 */
using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

public class AudioDecoderTests
{
    /// <summary>
    /// 0xFF 0xFB and 0xFF 0xF1 both open with the eleven set bits of an MPEG sync. They part in the
    /// layer bits, 01 (Layer III) against the reserved 00, so looking at the sync alone would take
    /// the second for an MP3.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, AudioFormat.Wav)]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0 }, AudioFormat.OggVorbis)]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0 }, AudioFormat.Mp3)]
    [InlineData(new byte[] { 0xFF, 0xFB, 0x90, 0x00 }, AudioFormat.Mp3)]
    [InlineData(new byte[] { 0xFF, 0xF1, 0x50, 0x80 }, AudioFormat.Unknown)]
    [InlineData(new byte[] { (byte)'f', (byte)'L', (byte)'a', (byte)'C' }, AudioFormat.Flac)]
    [InlineData(new byte[0], AudioFormat.Unknown)]
    public void FormatComesFromTheFirstBytes(byte[] head, AudioFormat expected) =>
        Assert.Equal(expected, AudioDecoder.Detect(head));

    [Fact]
    public void OggVorbisDecodesToStereoAt44100()
    {
        // One second of 440 Hz on the left and 1 kHz on the right at 48 kHz, half scale.
        var clip = AudioDecoder.Decode(Signal.Fixture("tone-48k-stereo.ogg"), "imports/tone.ogg");
        // The clip's name is the path without its folder and extension.
        Assert.Equal("tone", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1.0, clip.LengthSeconds, 2);
        // Precision 0 rounds to whole hertz. Different tones per side show up swapped channels,
        // and a clip relabelled 44.1 kHz without resampling would read about 404 Hz here.
        Assert.Equal(440, Signal.Frequency(clip, 0), 0);
        Assert.Equal(1000, Signal.Frequency(clip, 1), 0);
        // A sine of peak 0.5 has an RMS of 0.5 / √2, about 0.354. The band leaves room for what
        // the codec and the resampler change.
        Assert.InRange(Signal.Rms(clip, 0), 0.33, 0.38);
        Assert.InRange(Signal.Rms(clip, 1), 0.33, 0.38);
    }

    [Fact]
    public void Mp3DecodesToMonoAt44100WithOrWithoutATag()
    {
        // 0.6 s of 440 Hz, mono, 32 kHz (an encoder may pad the ends with a little silence).
        var bytes = Signal.Fixture("tone-32k-mono.mp3");
        // A ten-byte ID3 header whose last four bytes give a size of 10, then ten zero bytes, so
        // the sound starts at offset 20.
        byte[] tag = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 10, .. new byte[10]];
        foreach (var file in new[] { bytes, [.. tag, .. bytes] })
        {
            var clip = AudioDecoder.Decode(new MemoryStream(file), "tone.mp3");
            Assert.Equal(1, clip.Channels);
            Assert.Equal(44100, clip.SampleRate);
            Assert.InRange(clip.LengthSeconds, 0.59, 0.7);
            Assert.Equal(440, Signal.Frequency(clip, 0), 0);
            Assert.InRange(Signal.Rms(clip, 0), 0.33, 0.38);
        }
    }

    public static TheoryData<string, byte[]> Garbage()
    {
        // The Noise calls share one generator, so each case gets different bytes, and adding or
        // moving a call changes the noise of the cases after it.
        var random = new Random(7);
        byte[] Noise(int n)
        {
            var b = new byte[n];
            random.NextBytes(b);
            return b;
        }

        var ogg = Signal.Fixture("tone-48k-stereo.ogg");
        var mp3 = Signal.Fixture("tone-32k-mono.mp3");
        // The tag that claims too much has a size of four 0x7F bytes. ID3 sizes carry seven bits a
        // byte, so that is 268,435,455 bytes claimed by a file of ten.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "noise", Noise(5000) },
            { "ogg magic then noise", [.. "OggS"u8, .. Noise(5000)] },
            { "mp3 sync then noise", [0xFF, 0xFB, 0x90, 0x00, .. Noise(5000)] },
            { "id3 tag then noise", [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 10, .. Noise(5000)] },
            { "id3 tag claiming more than the file", [.. "ID3"u8, 3, 0, 0, 0x7F, 0x7F, 0x7F, 0x7F] },
            { "ogg headers cut", ogg[..60] },
            { "ogg first page only", ogg[..200] },
            { "mp3 one header", mp3[..4] },
            { "ogg pages damaged so that the reader would loop", Signal.Fixture("tone-damaged-pages.ogg") },
        };
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void GarbageGivesInvalidDataAndNeverHangs(string what, byte[] bytes)
    {
        var outcome = DecodeWithin(bytes, TimeSpan.FromSeconds(20));
        Assert.True(outcome is InvalidDataException, $"{what}: {outcome}");

        // The player is told which file, never a decoding library's bare complaint.
        Assert.StartsWith("'file", ((Exception)outcome).Message);
    }

    [Theory]
    [InlineData("tone-48k-stereo.ogg")]
    [InlineData("tone-32k-mono.mp3")]
    [InlineData("wav")]
    public void CutOrDamagedFilesGiveSoundOrInvalidDataAndNeverAnythingElse(string fixture)
    {
        var original = fixture == "wav" ? WavBytes() : Signal.Fixture(fixture);
        var random = new Random(11);
        var cases = new List<byte[]>();
        foreach (var fraction in new[] { 0.1, 0.5, 0.9 })
        {
            cases.Add(original[..(int)(original.Length * fraction)]);
        }

        for (var i = 0; i < 20; i++)
        {
            // Each case damages a fresh copy, so changes don't pile up from one case to the next.
            var damaged = (byte[])original.Clone();
            for (var j = 0; j < 30; j++)
            {
                // Starting at 4 leaves the first four bytes as they were, so that the damage lands
                // mostly behind format detection. A position may come up twice, so 30 is the upper
                // limit of changed bytes.
                damaged[random.Next(4, damaged.Length)] = (byte)random.Next(256);
            }

            cases.Add(damaged);
        }

        foreach (var bytes in cases)
        {
            var outcome = DecodeWithin(bytes, TimeSpan.FromSeconds(20));
            if (outcome is AudioClip clip)
            {
                // The sources last 1 s or less, so 2 s catches a damaged header that makes the
                // clip far longer than its sound.
                Assert.InRange(clip.LengthSeconds, 0, 2);
                Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            }
            else
            {
                // IsType wants exactly this type, so a derived exception fails here.
                Assert.IsType<InvalidDataException>(outcome);
            }
        }
    }

    [Fact]
    public void OggPagesThatFailTheirChecksumAreLeftOutAndTheRestStillPlays()
    {
        var ogg = Signal.Fixture("tone-48k-stereo.ogg");
        // With nothing to drop, Clean hands back the very array it was given, not a copy.
        Assert.Same(ogg, OggPages.Clean(ogg, out var none));
        Assert.Equal(0, none);

        // A byte of sound data changed in the last page, and junk after the end.
        byte[] damaged = [.. ogg, .. "junk"u8];
        // Ten bytes before the end of the Ogg data lies in the last page's sound data. One flipped
        // bit is enough to make that page's checksum fail.
        damaged[ogg.Length - 10] ^= 0x40;
        var cleaned = OggPages.Clean(damaged, out var skipped);
        // The four junk bytes and at least one byte of the bad page make 5 the least. The upper
        // limit shows that the good pages were not thrown away too.
        Assert.InRange(skipped, 5, ogg.Length / 2);
        Assert.Equal(ogg.Length + 4 - skipped, cleaned.Length);
        // Only the end was dropped, so what remains must be an unchanged beginning of the good
        // file.
        Assert.Equal(ogg[..cleaned.Length], cleaned);
        var clip = AudioDecoder.Decode(damaged, "tone.ogg");
        Assert.InRange(clip.LengthSeconds, 0.1, 1.0);
    }

    [Fact]
    public void TryDecodeLogsAndGivesNull()
    {
        using var log = Rollbeat.Engine.Logging.Log.Capture();
        Assert.Null(AudioDecoder.TryDecode("not sound"u8, "notes.txt"));
        Assert.True(log.Contains(Rollbeat.Engine.Logging.LogLevel.Warning, "notes.txt"));
    }

    private static byte[] WavBytes()
    {
        using var stream = new MemoryStream();
        // 22050 frames at 22050 Hz make one second, and the rate makes the decoder resample this
        // file as well.
        WavFile.Write(stream, AudioFixture.Sine(440, 22050, 0.5f, 22050));
        return stream.ToArray();
    }

    private static object DecodeWithin(byte[] bytes, TimeSpan limit)
    {
        var task = Task.Run<object>(() =>
        {
            // Caught inside the task because Wait would otherwise throw an AggregateException
            // around the error, and the callers check the type of the error itself.
            try
            {
                return AudioDecoder.Decode(bytes, "file");
            }
            catch (Exception e)
            {
                return e;
            }
        });
        Assert.True(task.Wait(limit), "decoding did not finish");
        return task.Result;
    }
}
