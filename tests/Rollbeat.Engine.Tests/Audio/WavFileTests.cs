/*
 * Checks WavFile by writing a clip and reading it back, and by reading files built in memory byte
 * by byte. Build, FmtBody and Riff make small files whose headers can be bent at will, while
 * PcmFixture supplies longer signals in many depths and layouts. Damage falls into two groups: a
 * header that cannot be used raises InvalidDataException, while sound data that ends early is read
 * as far as its whole frames go.
 */
using System.Buffers.Binary;
using System.Text;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void WrittenFileReadsBackTheSameSound(int channels, int rate)
    {
        // The division comes before the channel count, so the array always holds whole frames:
        // 22050 Hz stereo gives 2205 * 2 = 4410 samples.
        var samples = new float[rate / 10 * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)Math.Sin(i * 0.37) * 0.9f;
        }

        // Both ends of the range are included because full scale is where a conversion to integers
        // could wrap or clip.
        samples[0] = 1f;
        samples[1] = -1f;
        var clip = new AudioClip("tone", samples, channels, rate);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        var back = WavFile.Read(stream.ToArray(), "tone");

        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(samples.Length, back.Samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            // The tolerance is about two steps of 16-bit sound (1 / 32768 each), which leaves room
            // for rounding but not for a lost bit of depth.
            Assert.Equal(samples[i], back.Samples[i], 1f / 16000);
        }
    }

    /// <summary>
    /// Each row is format tag, bits, raw bytes and expected samples. 8-bit data is unsigned around
    /// 128, so 0 gives -1; the wider integers are signed and little-endian, so 00 00 00 C0 is
    /// -2^30, or -0.5 of 2^31. Tag 3 is float, and its second value, 7FC00000, is NaN, which has to
    /// come out as 0.
    /// </summary>
    public static TheoryData<short, short, byte[], float[]> Encodings => new()
    {
        { 1, 8, [0, 128, 255], [-1f, 0f, 127 / 128f] },
        { 1, 24, [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F], [-1f, 8388607 / 8388608f] },
        { 1, 32, [0x00, 0x00, 0x00, 0xC0], [-0.5f] },
        { 3, 32, [0x00, 0x00, 0x40, 0x3F, 0x00, 0x00, 0xC0, 0x7F], [0.75f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void ReadsEachSampleEncoding(short format, short bits, byte[] data, float[] expected)
    {
        var clip = WavFile.Read(Build(format, 1, 8000, bits, data), "enc");
        Assert.Equal(expected, clip.Samples);
    }

    [Fact]
    public void ReadsTheFormatOfAnExtensibleHeader()
    {
        // The tag FFFE only says that the real format stands later, at offset 24 of the 40-byte
        // body, where the next line puts 1 for integer PCM. The other extra bytes stay zero, and
        // the file must still be read.
        var fmt = FmtBody(unchecked((short)0xFFFE), 2, 44100, 16, extra: 24);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(24), 1);
        var clip = WavFile.Read(Riff(("fmt ", fmt), ("data", [0x00, 0x40, 0x00, 0xC0])), "ext");
        Assert.Equal([0.5f, -0.5f], clip.Samples);
    }

    /// <summary>
    /// The 20-bit row is stored in three bytes with the value shifted to the top, so it must read
    /// as the same fraction of full scale as the unshifted samples. More than two channels are
    /// expected back as stereo.
    /// </summary>
    public static TheoryData<int, int, int> Layouts => new()
    {
        { 8, 1, 8000 },
        { 16, 2, 11025 },
        { 20, 2, 48000 },
        { 24, 6, 96000 },
        { 32, 8, 192000 },
        { 16, 3, 44100 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ReadsEveryDepthLayoutAndRateExactly(int bits, int channels, int rate)
    {
        var pcm = PcmFixture.Signal(bits, channels, rate, 0.05);
        var clip = WavFile.Read(PcmFixture.Wav(pcm, bits, channels, rate), "song");
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(Math.Min(2, channels), clip.Channels);
        Assert.Equal(pcm.Length / channels, clip.FrameCount);
        if (channels <= 2)
        {
            Assert.Equal(PcmFixture.Expected(pcm, bits), clip.Samples);
        }
        else
        {
            // Folded to stereo: the first two channels carry different tones, and nothing clips.
            Assert.NotEqual(Signal.Frequency(clip, 0, 0, 0.5), Signal.Frequency(clip, 1, 0, 0.5));
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
    }

    [Fact]
    public void ReadsSixtyFourBitFloat()
    {
        var data = new byte[16];
        BinaryPrimitives.WriteDoubleLittleEndian(data, 0.25);
        BinaryPrimitives.WriteDoubleLittleEndian(data.AsSpan(8), -0.5);
        var clip = WavFile.Read(Build(3, 1, 8000, 64, data), "f64");
        Assert.Equal([0.25f, -0.5f], clip.Samples);
    }

    /// <summary>
    /// Each row breaks one thing. The nine-channel file holds two complete frames of 18 bytes, so
    /// only the channel count can be the reason; the last row keeps 20 bytes, which end just before
    /// the body of the fmt chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not a RIFF", Encoding.ASCII.GetBytes("hello, this is not sound") },
        { "no data", Riff(("fmt ", FmtBody(1, 1, 8000, 16))) },
        { "data before", Riff(("data", [1, 2]), ("fmt ", FmtBody(1, 1, 8000, 16))) },
        { "9 channels", Build(1, 9, 8000, 16, new byte[36]) },
        { "12 bits", Build(1, 1, 8000, 12, new byte[4]) },
        { "sample rate", Build(1, 1, 0, 16, new byte[4]) },
        { "header cut", Build(1, 1, 8000, 16, new byte[8])[..20] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFilesAreRefusedWithAReason(string why, byte[] bytes)
    {
        // The message has to carry the name given to Read, so that a bad file can be found from
        // the error alone.
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes, "bad"));
        Assert.Contains("'bad'", e.Message);
        Assert.False(string.IsNullOrWhiteSpace(why));
    }

    [Fact]
    public void FileCutInsideItsSoundKeepsTheWholeFramesAndSaysSo()
    {
        using var log = Log.Capture();
        // The header takes 44 bytes, and 101 bytes of sound at 4 bytes a frame make 25 whole
        // frames with one byte left over, which is dropped.
        var bytes = Build(1, 2, 8000, 16, new byte[400])[..(44 + 101)];
        var clip = WavFile.Read(bytes, "cut");
        Assert.Equal(25, clip.FrameCount);
        Assert.True(log.Contains(LogLevel.Warning, "cut short"));
    }

    [Fact]
    public void ChunkClaimingNearlyTwoGigabytesIsTreatedAsCutShort()
    {
        var bytes = Build(1, 1, 8000, 16, new byte[40]);
        // Offset 40 is the size field of the data chunk. The claimed size must not be trusted for
        // allocation or overflow an offset sum; the 40 bytes really there give 20 mono frames.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), 0x7FFFFFF0);
        Assert.Equal(20, WavFile.Read(bytes, "huge").FrameCount);
    }

    private static byte[] Build(short format, short channels, int rate, short bits, byte[] data) =>
        Riff(("fmt ", FmtBody(format, channels, rate, bits)), ("data", data));

    /// <summary>
    /// The extra bytes follow the 16 standard ones and stay zero until the caller fills them.
    /// </summary>
    private static byte[] FmtBody(short format, short channels, int rate, short bits, int extra = 0)
    {
        var b = new byte[16 + extra];
        BinaryPrimitives.WriteInt16LittleEndian(b, format);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(14), bits);
        return b;
    }

    private static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        // The RIFF size counts the WAVE tag, each chunk's 8-byte header, its body and any padding,
        // but not the first 8 bytes of the file.
        w.Write(4 + chunks.Sum(c => 8 + c.Body.Length + (c.Body.Length & 1)));
        w.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            // Chunks start at even offsets, so an odd body gets a zero byte that its own size
            // field leaves out: a 3-byte body says 3 and takes 4.
            if ((body.Length & 1) == 1)
            {
                w.Write((byte)0);
            }
        }

        w.Flush();
        return s.ToArray();
    }
}
