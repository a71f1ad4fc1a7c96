using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Hosting;

/// <summary>
/// An engine with no window, no GPU and no sound card: scripted input, a manual wall clock,
/// seeded dice, an in-memory store and a silent sink on the engine's own time (the sources move
/// on unmixed, as nobody hears them). Steps frames of a fixed length; tests and benchmarks drive
/// the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int seed = 1, float frameSeconds = 1f / 60f, IPreferenceStore? preferences = null, string? dataFolder = null, IAudioSink? audioSink = null)
    {
        FrameSeconds = frameSeconds;
        Input = new ScriptedInputSource();
        Clock = new ManualWallClock();
        GameEngine? engine = null;
        Engine = engine = new GameEngine(new EngineOptions
        {
            Input = Input,
            WallClock = Clock,
            Random = new SeededRandom(seed),
            Preferences = preferences ?? new InMemoryPreferenceStore(),
            DataFolder = dataFolder,
            AudioSink = audioSink ?? new SilentAudioSink(() => engine?.Time.UnscaledTime ?? 0),
        });
    }

    public GameEngine Engine { get; }

    public ScriptedInputSource Input { get; }

    public ManualWallClock Clock { get; }

    public float FrameSeconds { get; set; }

    /// <summary>Steps one frame; the wall clock moves with it.</summary>
    public void Step(float? seconds = null)
    {
        var dt = seconds ?? FrameSeconds;
        Clock.Advance(TimeSpan.FromSeconds(dt));
        Engine.Step(dt);
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of engine time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        StepFrames(frames);
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
