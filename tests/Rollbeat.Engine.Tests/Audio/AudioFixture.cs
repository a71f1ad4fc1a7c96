/*
 * Runs a GameEngine against a TestSink, so that a test decides how much time passes for the engine
 * and for the audio device. Step moves the sink's clock and then the engine by the same seconds,
 * and with DeviceRunning off only the engine moves. The static makers build clips whose samples
 * are known by formula. Disposing the fixture disposes its engine.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Audio;

/// <summary>An engine whose audio goes to a <see cref="TestSink"/> that keeps pace with frame time.</summary>
internal sealed class AudioFixture : IDisposable
{
    public const int Rate = AudioClip.StandardSampleRate;

    public AudioFixture(int blockFrames = 1, double latency = 0)
    {
        Sink = new TestSink(blockFrames, latency);
        Engine = new GameEngine(new EngineOptions { AudioSink = Sink });
    }

    public GameEngine Engine { get; }

    public TestSink Sink { get; }

    public AudioSystem Audio => Engine.Audio;

    /// <summary>When false the device takes nothing (as before a real output starts).</summary>
    public bool DeviceRunning { get; set; } = true;

    public AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>One engine frame; the device runs on with it.</summary>
    public void Step(double seconds = 1.0 / 60)
    {
        if (DeviceRunning)
        {
            // The device moves before the engine does, so the engine's frame already sees the time
            // that the device has played.
            Sink.DeviceSeconds += seconds;
        }

        Engine.Step((float)seconds);
    }

    public void StepFrames(int frames, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>
    /// Each sample holds its own frame's place as a fraction of the clip: of 10 frames, frame 3
    /// holds 0.3 and the last 0.9. The integer division gives all channels of a frame the same
    /// value.
    /// </summary>
    public static AudioClip Ramp(int frames, int channels = 1)
    {
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (i / channels) / (float)frames;
        }

        return new AudioClip("ramp", samples, channels);
    }

    public static AudioClip Constant(int frames, float value, int channels = 1)
    {
        var samples = new float[frames * channels];
        Array.Fill(samples, value);
        return new AudioClip("dc", samples, channels);
    }

    /// <summary>
    /// The rate sets both the spacing of the wave and the clip's own sample rate, so the tone keeps
    /// its pitch at any rate.
    /// </summary>
    public static AudioClip Sine(double hz, int frames, float amplitude = 1f, int rate = Rate)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        }

        return new AudioClip("sine", samples, 1, rate);
    }

    public void Dispose() => Engine.Dispose();
}
