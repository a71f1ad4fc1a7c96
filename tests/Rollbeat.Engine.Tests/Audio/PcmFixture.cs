using System.Buffers.Binary;
using System.Diagnostics;

namespace Rollbeat.Engine.Tests.Audio;

/// <summary>Integer PCM test signals, written as WAV files and handed to the command-line tools that make reference files.</summary>
internal static class PcmFixture
{
    /// <summary>
    /// Interleaved integer samples: a different tone per channel with a little noise, then a
    /// stretch of digital silence and a stretch of full-scale noise, so an encoder uses every kind
    /// of block it has.
    /// </summary>
    public static int[] Signal(int bits, int channels, int rate, double seconds, int seed = 3)
    {
        var random = new Random(seed);
        var frames = (int)(rate * seconds);
        var full = (1L << (bits - 1)) - 1;
        var samples = new int[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var part = (double)i / frames;
            for (var c = 0; c < channels; c++)
            {
                double v = part switch
                {
                    < 0.6 => (0.6 * Math.Sin(2 * Math.PI * (220 + (110 * c)) * i / rate)) + (0.02 * (random.NextDouble() - 0.5)),
                    < 0.8 => 0,
                    _ => (2 * random.NextDouble()) - 1,
                };
                samples[(i * channels) + c] = (int)Math.Clamp(Math.Round(v * full), -full - 1, full);
            }
        }

        return samples;
    }

    public static byte[] Wav(int[] samples, int bits, int channels, int rate)
    {
        var bytesPer = (bits + 7) / 8;
        var data = new byte[samples.Length * bytesPer];
        for (var i = 0; i < samples.Length; i++)
        {
            var at = data.AsSpan(i * bytesPer, bytesPer);
            var v = samples[i] << ((bytesPer * 8) - bits);
            switch (bytesPer)
            {
                case 1:
                    at[0] = (byte)(v + 128);
                    break;
                case 2:
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)v);
                    break;
                case 3:
                    at[0] = (byte)v;
                    at[1] = (byte)(v >> 8);
                    at[2] = (byte)(v >> 16);
                    break;
                default:
                    BinaryPrimitives.WriteInt32LittleEndian(at, v);
                    break;
            }
        }

        // More than two channels or more than 16 bits take the extensible header, as players expect.
        var extensible = channels > 2 || bits > 16;
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        var fmtSize = extensible ? 40 : 16;
        w.Write("RIFF"u8);
        w.Write(4 + (8 + fmtSize) + (8 + data.Length));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write((short)(extensible ? -2 : 1));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPer);
        w.Write((short)(channels * bytesPer));
        w.Write((short)(bytesPer * 8));
        if (extensible)
        {
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(channels == 8 ? 0x63F : channels == 6 ? 0x3F : (1 << channels) - 1);
            w.Write(new byte[] { 1, 0, 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }

        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>The float samples our decoders give for integer PCM of this size.</summary>
    public static float[] Expected(int[] samples, int bits) =>
        [.. samples.Select(v => (float)(v / (double)(1L << (bits - 1))))];

    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>Runs a tool in <paramref name="folder"/> and fails the test with its output when it fails.</summary>
    public static void Run(string folder, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { WorkingDirectory = folder, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), $"{tool} did not finish");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {error.Result}");
    }
}
