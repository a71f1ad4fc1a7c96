using System.Diagnostics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Bench.Audio;

/// <summary>
/// Audio-clock drift over a simulated 180 s song, and the mixing rate as a ratio of real time.
/// Device cases: a sound card taking 1024- or 4096-frame blocks whose crystal runs 50 ppm off the
/// frame stopwatch, frames of 60 Hz with seeded jitter, one 0.5 s hitch at 90 s. Reported: the
/// worst and mean error of the heard song position against the true one (also away from the
/// hitch), the worst frame-to-frame irregularity away from the hitch, the snaps, and the error at
/// the end. A headless case runs the whole engine with
/// the null sink and compares the song position with engine time.
/// </summary>
public sealed class AudioClockDriftBenchmark : IManualBenchmark
{
    private const int Rate = AudioClip.StandardSampleRate;
    private const double Song = 180;

    public string Name => "audio-clock-drift";

    public void Run(string[] args)
    {
        Log.SetSinks();
        foreach (var block in new[] { 1024, 4096 })
        {
            Device(block, ppm: 50, jitter: 0.002, latency: 0.04);
        }

        Headless();
        MixingRate();
        Import();
    }

    private static void Import()
    {
        var frames = 48000 * (int)Song;
        var samples = new float[frames * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)Math.Sin(i * 0.05) * 0.5f;
        }

        var song = new AudioClip("song", samples, 2, 48000);
        Resampler.ToRate(new AudioClip("warm", samples[..96000], 2, 48000));
        var watch = Stopwatch.StartNew();
        Resampler.ToRate(song);
        Console.WriteLine($"resampling a {Song} s stereo song from 48 kHz to 44.1 kHz: {watch.Elapsed.TotalMilliseconds:F0} ms");
    }

    private static void Device(int blockFrames, double ppm, double jitter, double latency)
    {
        var deviceRate = Rate * (1 + (ppm * 1e-6));
        var sink = new DeviceSink(blockFrames, deviceRate) { OutputLatencySeconds = latency };
        using var engine = new GameEngine(new EngineOptions { AudioSink = sink });
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("song", new float[(int)(Rate * (Song + 5))], 1);
        source.Play();

        var random = new Random(3);
        var now = 0.0;
        double worst = 0, sum = 0, worstStep = 0, last = 0, worstSteady = 0, hitchAt = double.MaxValue;
        var samples = 0;
        var hitchDone = false;
        while (now < Song)
        {
            var dt = (1.0 / 60) + ((random.NextDouble() - 0.5) * 2 * jitter);
            if (!hitchDone && now > Song / 2)
            {
                dt = 0.5;
                hitchDone = true;
                hitchAt = now + dt;
            }

            now += dt;
            sink.DeviceSeconds = now;
            engine.Step((float)dt);

            var heard = source.SongPosition;
            var truth = Math.Max(0, (now * deviceRate / Rate) - latency);
            var error = Math.Abs(heard - truth);
            if (now > 1)
            {
                worst = Math.Max(worst, error);
                sum += error;
                if (now < hitchAt || now > hitchAt + 0.25)
                {
                    worstSteady = Math.Max(worstSteady, error);
                }

                samples++;
                if (dt < 0.1 && (now < hitchAt || now > hitchAt + 0.25))
                {
                    worstStep = Math.Max(worstStep, Math.Abs(heard - last - (dt * deviceRate / Rate)));
                }
            }

            last = heard;
        }

        var end = Math.Abs(last - Math.Max(0, (now * deviceRate / Rate) - latency));
        Console.WriteLine(
            $"device block {blockFrames,4}: worst {worst * 1000,6:F2} ms (away from the hitch {worstSteady * 1000,5:F2} ms)  " +
            $"mean {sum / samples * 1000,5:F2} ms  uneven {worstStep * 1000,5:F2} ms  snaps {engine.Audio.SmoothClock.SnapCount}  at end {end * 1000:F2} ms");
    }

    private static void Headless()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("song", new float[(int)(Rate * (Song + 5))], 1);
        source.Play();
        host.Step();
        var start = host.Engine.Time.UnscaledTime - source.SongPosition;
        double worst = 0;
        while (source.SongPosition < Song)
        {
            host.Step();
            worst = Math.Max(worst, Math.Abs(source.SongPosition - (host.Engine.Time.UnscaledTime - start)));
        }

        Console.WriteLine($"headless engine, null sink: worst gap to engine time {worst * 1000:F3} ms over {Song} s");
    }

    private static void MixingRate()
    {
        var bench = new MixerBenchmark { BlockFrames = 1024 };
        bench.Setup();
        bench.MixOneSecond();
        var watch = Stopwatch.StartNew();
        var seconds = 0;
        while (watch.Elapsed.TotalSeconds < 2)
        {
            bench.MixOneSecond();
            seconds++;
        }

        Console.WriteLine($"mixing 8 sources: {seconds / watch.Elapsed.TotalSeconds:F0} s of audio per wall second " +
                          $"({watch.Elapsed.TotalMilliseconds * 1000 / seconds / 1000:F3} ms per second of audio)");
        bench.Cleanup();
    }

    /// <summary>A sound card on its own crystal: takes whole blocks as its time passes them.</summary>
    private sealed class DeviceSink(int blockFrames, double deviceRate) : IAudioSink
    {
        private readonly float[] _block = new float[blockFrames * 2];

        public int SampleRate => Rate;

        public int Channels => 2;

        public long FramesConsumed { get; private set; }

        public double OutputLatencySeconds { get; set; }

        public double DeviceSeconds { get; set; }

        public void Pump(IAudioBlockSource source)
        {
            var due = (long)(DeviceSeconds * deviceRate);
            while (FramesConsumed + blockFrames <= due)
            {
                source.Read(_block);
                FramesConsumed += blockFrames;
            }
        }

        public void Dispose()
        {
        }
    }
}
