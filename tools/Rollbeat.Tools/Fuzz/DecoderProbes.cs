/*
 * Feeds damaged audio to the sound decoder and to the tag and cover reader, and builds the
 * undamaged files the damage starts from. SoundSeeds.All pairs each probe with a function that
 * makes its seeds; the fuzz loop asks for the seeds once, then passes altered copies to Try. Try
 * turns what happened into an Outcome instead of throwing, so one bad input does not end the run.
 * WAV seeds are written by hand, OGG and MP3 seeds come from fixtures, and FLAC seeds need an
 * outside tool.
 */
using System.Diagnostics;
using Rollbeat.Content.Library;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Tools.Fuzz;

/// <summary>
/// The decoders of imported sound files, and the tag and cover reader, driven with damaged
/// files. A refusal is an <see cref="InvalidDataException"/> (for tags: a fall back to the file
/// name); anything else that escapes is a fault.
/// </summary>
internal sealed class DecoderProbe(string name, Func<IReadOnlyList<byte[]>> seeds) : ILoaderProbe
{
    public string Name => name;

    public bool IsText => false;

    public IReadOnlyList<byte[]> Seeds() => seeds();

    /// <summary>
    /// Flipped at the start of Try, so the first input is decoded to mono and the next without
    /// options. The result can thus depend on how many inputs came before; to replay a saved one,
    /// try it both ways.
    /// </summary>
    private bool _mono;

    public Outcome Try(byte[] input)
    {
        try
        {
            // Every other input the way an import decodes it: folded to mono, with its progress.
            _mono = !_mono;
            var clip = AudioDecoder.Decode(input, "fuzz." + name, _mono ? new DecodeOptions(Mono: true, _ => { }) : null);
            // NaN fails both comparisons, so it counts as out of range too. A clip with no samples
            // passes, as All is true for an empty sequence.
            return clip.Samples.All(s => s is >= -1f and <= 1f) ? Outcome.Loaded : Outcome.Unhandled(new InvalidOperationException("samples outside -1..1"));
        }
        catch (InvalidDataException e)
        {
            return Outcome.Refused(e.Message);
        }
        catch (Exception e)
        {
            return Outcome.Unhandled(e);
        }
    }
}

/// <summary>Tags and covers: whatever the bytes, a title comes back and a cover is a PNG or nothing.</summary>
internal sealed class TagProbe(Func<IReadOnlyList<byte[]>> seeds) : ILoaderProbe
{
    public string Name => "tags";

    public bool IsText => false;

    public IReadOnlyList<byte[]> Seeds() => seeds();

    public Outcome Try(byte[] input)
    {
        try
        {
            // The name is what the title falls back to when the bytes hold no usable tag, which is
            // why a blank title below is a fault and not a refusal.
            var tags = SongTags.Read(input, "fuzz.mp3");
            if (string.IsNullOrWhiteSpace(tags.Title))
            {
                return Outcome.Unhandled(new InvalidOperationException("no title"));
            }

            var cover = tags.Cover is { } picture ? CoverImage.ToIconPng(picture, "fuzz") : null;
            // No cover at all counts as loaded. A cover that ToIconPng cannot turn into an icon
            // gives null and counts as refused.
            return tags.Cover is null || cover is not null ? Outcome.Loaded : Outcome.Refused("cover unusable");
        }
        catch (Exception e)
        {
            return Outcome.Unhandled(e);
        }
    }
}

/// <summary>Small sound files of every kind, to damage: made here, by the flac and lame tools when installed, and the test fixtures.</summary>
internal static class SoundSeeds
{
    /// <summary>
    /// The seeds sit behind lambdas, so building this list reads no file and starts no tool. That
    /// keeps it cheap to call just for the probes' names.
    /// </summary>
    public static IReadOnlyList<ILoaderProbe> All(string repoRoot, string scratch)
    {
        var fixtures = Path.Combine(repoRoot, "tests", "Rollbeat.Engine.Tests", "Audio", "Fixtures");
        return
        [
            new DecoderProbe("wav", () => [Wav(16, 2), Wav(8, 1), Wav(24, 6), FloatWav()]),
            new DecoderProbe("ogg", () => [File.ReadAllBytes(Path.Combine(fixtures, "tone-48k-stereo.ogg"))]),
            new DecoderProbe("mp3", () => [File.ReadAllBytes(Path.Combine(fixtures, "tone-32k-mono.mp3"))]),
            new DecoderProbe("flac", () => Flac(scratch)),
            new TagProbe(() => Tagged(scratch, fixtures)),
        ];
    }

    /// <summary>
    /// Writes a quarter of a second of PCM: 22050 / 4 gives 5512 frames. For 16 bits and 2 channels
    /// that is 5512 * 2 * 2 = 22048 data bytes. Only 8, 16 and 24 bits fit, since any other width
    /// falls into the three-byte branch.
    /// </summary>
    private static byte[] Wav(int bits, int channels)
    {
        var rate = 22050;
        var frames = rate / 4;
        var bytesPer = bits / 8;
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header. The 36 is 4 for "WAVE", 24 for the fmt
        // chunk with its header, and 8 for the data chunk's header.
        w.Write(36 + (frames * channels * bytesPer));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPer);
        w.Write((short)(channels * bytesPer));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(frames * channels * bytesPer);
        for (var i = 0; i < frames * channels; i++)
        {
            // The index runs over interleaved samples, so neighbouring channels get slightly
            // different values. The 0.6 keeps the peak below full scale.
            var v = Math.Sin(i * 0.03) * 0.6;
            switch (bytesPer)
            {
                case 1:
                    // 8-bit WAV samples are unsigned with silence at 128, so the peak of 0.6
                    // becomes 204.
                    w.Write((byte)(128 + (v * 127)));
                    break;
                case 2:
                    w.Write((short)(v * 32767));
                    break;
                default:
                    // Scaled to the largest 24-bit value, then written low byte first, as
                    // BinaryWriter has no 24-bit write.
                    var x = (int)(v * 8388607);
                    w.Write((byte)x);
                    w.Write((byte)(x >> 8));
                    w.Write((byte)(x >> 16));
                    break;
            }
        }

        w.Flush();
        return s.ToArray();
    }

    /// <summary>
    /// Same layout as Wav but with format tag 3, IEEE float. A frame is 8 bytes, two channels of 4,
    /// so 5000 frames make 40000 data bytes.
    /// </summary>
    private static byte[] FloatWav()
    {
        const int frames = 5000;
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(36 + (frames * 8));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)3);
        w.Write((short)2);
        w.Write(44100);
        w.Write(44100 * 8);
        w.Write((short)8);
        w.Write((short)32);
        w.Write("data"u8);
        w.Write(frames * 8);
        for (var i = 0; i < frames * 2; i++)
        {
            w.Write(MathF.Sin(i * 0.02f) * 0.5f);
        }

        w.Flush();
        return s.ToArray();
    }

    private static IReadOnlyList<byte[]> Flac(string scratch)
    {
        Directory.CreateDirectory(scratch);
        var seeds = new List<byte[]>();
        // The sets vary bit depth, channel count and compression level together, so that the seeds
        // exercise different encodings. A set the tool fails on is left out and the others still
        // count.
        foreach (var (bits, channels, options) in new[] { (16, 2, "-5"), (24, 1, "-8"), (8, 6, "-0") })
        {
            var wav = Path.Combine(scratch, $"seed-{bits}-{channels}.wav");
            File.WriteAllBytes(wav, Wav(bits, channels));
            if (Run("flac", "--silent", "--force", options, "-o", wav + ".flac", wav))
            {
                seeds.Add(File.ReadAllBytes(wav + ".flac"));
            }
        }

        // An empty list is not an error: the fuzz loop prints that the loader is skipped and adds
        // nothing to the fault count.
        if (seeds.Count == 0)
        {
            Console.WriteLine("  flac: the flac tool is not installed; no seeds, so nothing is tried");
        }

        return seeds;
    }

    private static IReadOnlyList<byte[]> Tagged(string scratch, string fixtures)
    {
        Directory.CreateDirectory(scratch);
        var seeds = new List<byte[]>();

        // An ID3v2.3 tag with a title, an artist and a small PNG cover, in front of an MP3.
        var png = Rollbeat.Content.Catalogue.PngFile.Encode(new Rollbeat.Engine.Rendering.Texture("c", 8, 8));
        // The leading 3 in the text frames is the encoding byte. The picture frame holds an
        // encoding byte, the MIME type ended by 0, the picture type 3, an empty description ended
        // by 0, and then the PNG.
        seeds.Add([.. Id3(("TIT2", [3, .. "Fuzz Title"u8]), ("TPE1", [3, .. "Fuzz Band"u8]), ("APIC", [0, .. "image/png"u8, 0, 3, 0, .. png])),
            .. File.ReadAllBytes(Path.Combine(fixtures, "tone-32k-mono.mp3"))]);
        var wav = Path.Combine(scratch, "tagged.wav");
        File.WriteAllBytes(wav, Wav(16, 2));
        var cover = Path.Combine(scratch, "cover.png");
        File.WriteAllBytes(cover, png);
        // Without the tool only this seed is missing; the MP3 above still gives the tag probe
        // something to damage.
        if (Run("flac", "--silent", "--force", "-T", "TITLE=Fuzz", "-T", "ARTIST=Band", "--picture=" + cover, "-o", wav + ".flac", wav))
        {
            seeds.Add(File.ReadAllBytes(wav + ".flac"));
        }

        return seeds;
    }

    /// <summary>
    /// Builds an ID3v2.3 tag. Each id must have four ASCII characters, because the frame header is
    /// the id, a plain big-endian size and two flag bytes.
    /// </summary>
    private static byte[] Id3(params (string Id, byte[] Body)[] frames)
    {
        using var s = new MemoryStream();
        foreach (var (id, body) in frames)
        {
            s.Write(System.Text.Encoding.ASCII.GetBytes(id));
            s.Write([(byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length, 0, 0]);
            s.Write(body);
        }

        // The tag's size excludes its 10-byte header and is stored with 7 bits per byte, unlike
        // the frame sizes. A size of 300 becomes 0, 0, 2, 44, as 2 * 128 + 44 = 300.
        var size = (int)s.Length;
        byte[] header = [.. "ID3"u8, 3, 0, 0, (byte)((size >> 21) & 0x7F), (byte)((size >> 14) & 0x7F), (byte)((size >> 7) & 0x7F), (byte)(size & 0x7F)];
        return [.. header, .. s.ToArray()];
    }

    /// <summary>
    /// True only if the tool started and exited with 0. A tool that is not installed raises
    /// Win32Exception and gives false, so callers treat it like a failed run.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
            {
                // Passed one by one, so a scratch path with spaces stays a single argument.
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info);
            if (process is null)
            {
                return false;
            }

            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
