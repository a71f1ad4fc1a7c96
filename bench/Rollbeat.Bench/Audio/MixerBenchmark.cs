/*
 * Measures the mixer by pulling finished blocks straight from the engine's audio, with no device
 * involved. Setup starts eight looping sources on a hand-driven sink, and the benchmark then reads
 * whole blocks into one reused buffer until a second is covered. Because the clips loop, the
 * sources keep sounding across iterations.
 */
using BenchmarkDotNet.Attributes;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Bench.Audio;

/// <summary>
/// Cost of mixing one second of stereo output from 8 playing sources (mono and stereo clips,
/// half of them pitched so they take the interpolating path), in device-sized blocks.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    private const int Rate = AudioClip.StandardSampleRate;
    private readonly float[] _block = new float[2 * 1024];
    private GameEngine _engine = null!;

    [Params(1024)]
    public int BlockFrames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { AudioSink = new BenchSink() });
        for (var i = 0; i < 8; i++)
        {
            var source = new GameObject($"source {i}").AddComponent<AudioSource>();
            source.Clip = Tone(220 * (i + 1), i % 2 == 0 ? 1 : 2);
            source.Loop = true;
            source.Volume = 0.2f;
            // Sources 0 to 3 keep pitch 1; sources 4 to 7 get 1.4, 1.5, 1.6 and 1.7.
            source.Pitch = i < 4 ? 1f : 1f + (0.1f * i);
            source.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "mix 1 s of audio, 8 sources")]
    public void MixOneSecond()
    {
        // The buffer holds 1024 stereo frames, so a larger BlockFrames makes AsSpan throw.
        var block = _block.AsSpan(0, BlockFrames * 2);
        for (var done = 0; done < Rate; done += BlockFrames)
        {
            _engine.Audio.Read(block);
        }
    }

    internal static AudioClip Tone(double hz, int channels)
    {
        var frames = Rate * 3;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // Integer division turns the interleaved index into a frame number: in stereo, samples
            // 6 and 7 are both frame 3.
            samples[i] = (float)Math.Sin(2 * Math.PI * hz * (i / channels) / Rate);
        }

        return new AudioClip($"tone {hz}", samples, channels);
    }
}
