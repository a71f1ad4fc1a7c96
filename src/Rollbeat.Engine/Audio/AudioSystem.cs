using System.Diagnostics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// The mixer of every audio source and the sink it feeds; pumped once per frame on the main
/// thread. Owns the clock chain: the sink's consumed frames (<see cref="Clock"/>), smoothed by
/// the frame stopwatch (<see cref="SmoothClock"/>), then shifted by the output latency and the
/// player's own offset (<see cref="HeardFrame"/>), which every source's song position reads.
/// </summary>
public sealed class AudioSystem : IAudioBlockSource, IDisposable
{
    private readonly List<AudioSource> _sources = [];
    private readonly Func<double>? _realTime;
    private readonly RecentTimes _showDelays = new(15);
    private double _showDelay;
    private double _heldThisFrame;
    private double _frameNow = double.NaN;
    private double _frameReadAt = double.NaN;
    private double _consumedSeenAt = double.NaN;
    private long _consumedSeen = -1;
    private double _userOffsetMs;
    private int _pumpFailures;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;

    /// <param name="sink">Where the mix goes.</param>
    /// <param name="frameSeconds">The frame stopwatch that smooths the audio clock; a stopwatch when not given.</param>
    public AudioSystem(IAudioSink sink, Func<double>? frameSeconds = null)
    {
        Sink = sink;
        Clock = new AudioClock(sink);
        if (frameSeconds is null)
        {
            var stopwatch = Stopwatch.StartNew();
            frameSeconds = () => stopwatch.Elapsed.TotalSeconds;
        }

        // A device playing in real time is smoothed by real time, read once a frame so every
        // position the frame asks for agrees.
        _realTime = sink.PlaybackStopwatch;
        SmoothClock = _realTime is null
            ? new InterpolatingClock(() => Clock.Seconds, frameSeconds)
            : new InterpolatingClock(() => Clock.Seconds, FrameNow, () => _consumedSeenAt) { SourceIsExact = sink.CountIsExact };
    }

    public IAudioSink Sink { get; }

    public AudioClock Clock { get; }

    public InterpolatingClock SmoothClock { get; }

    /// <summary>Output frames mixed (or skipped) so far; the frame index the next block starts at.</summary>
    public long FramesMixed { get; private set; }

    public int SourceCount => _sources.Count;

    /// <summary>Silences the whole mix; every source still advances, so positions and the clock go on.</summary>
    public bool Muted { get; set; }

    /// <summary>Gain of the whole mix, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Unit(value, _master);
    }

    /// <summary>Gain of the sources marked as music, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Unit(value, _music);
    }

    /// <summary>Gain of every other source, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Unit(value, _effects);
    }

    /// <summary>
    /// The player's audio offset in milliseconds: positive when the sound reaches them later than
    /// the output reports (wireless headphones), which moves every song position back.
    /// </summary>
    public double UserOffsetMs
    {
        get => _userOffsetMs;
        set
        {
            if (!double.IsFinite(value))
            {
                Log.Warning("Audio", $"Audio offset {value} ms is not a number; kept {_userOffsetMs} ms.");
                return;
            }

            _userOffsetMs = value;
        }
    }

    /// <summary>The latency the sink reports, or 0 when it reports nonsense.</summary>
    public double OutputLatencySeconds
    {
        get
        {
            var latency = Sink.OutputLatencySeconds;
            return double.IsFinite(latency) && latency > 0 ? latency : 0;
        }
    }

    /// <summary>Seconds from a frame leaving the mixer to the player hearing it.</summary>
    public double TotalOffsetSeconds => OutputLatencySeconds + (_userOffsetMs / 1000.0);

    /// <summary>The mixer frame (fractional) the player is hearing now.</summary>
    public double HeardFrame => (SmoothClock.Seconds - TotalOffsetSeconds) * Sink.SampleRate;

    /// <summary>Smooth minus raw audio clock at the last reading, in seconds: the developer overlay shows it.</summary>
    public double ClockGapSeconds => SmoothClock.GapSeconds;

    internal SpectrumAnalyzer Spectrum { get; } = new();

    /// <summary>The song position of <paramref name="source"/>: its playback time as heard now.</summary>
    public double PositionOf(AudioSource source) => source.PositionAtFrame(HeardFrame);

    /// <summary>One line for the developer overlay and the sync log.</summary>
    public string DescribeSync() =>
        $"audio {Clock.Seconds:F3}s smooth {SmoothClock.Seconds:F3}s gap {ClockGapSeconds * 1000:F1}ms " +
        $"step {SmoothClock.StepSeconds * 1000:F1}ms latency {OutputLatencySeconds * 1000:F0}ms offset {_userOffsetMs:F0}ms picture +{_showDelay * 1000:F0}ms snaps {SmoothClock.SnapCount}";

    /// <summary>Mixes every playing source into <paramref name="interleaved"/> (the sink's channel count).</summary>
    public void Read(Span<float> interleaved)
    {
        interleaved.Clear();
        var channels = Sink.Channels == 1 ? 1 : 2;
        var frames = interleaved.Length / channels;
        var block = interleaved[..(frames * channels)];
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Mix(block, channels, FramesMixed);
        }

        if (Muted)
        {
            block.Clear();
        }
        else
        {
            if (_master < 1f)
            {
                for (var i = 0; i < block.Length; i++)
                {
                    block[i] *= _master;
                }
            }

            SoftLimiter.Apply(block);
        }

        FramesMixed += frames;
    }

    public void Skip(long frames)
    {
        if (frames <= 0)
        {
            return;
        }

        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Skip(frames, FramesMixed);
        }

        FramesMixed += frames;
    }

    public void Dispose() => Sink.Dispose();

    /// <summary>
    /// Seconds from a frame's first clock reading to its picture being sent, as nearly all the
    /// last frames took (the second longest, any hold left out): positions are asked for the
    /// moment the frame will be seen, and a host that holds the pictures drawn faster shows each
    /// when the music is where it shows. A single hitch does not move it; a run of slow frames does.
    /// </summary>
    public double ShowDelaySeconds => _showDelay;

    /// <summary>The real time (the sink's stopwatch) the last frame's positions were for; NaN before any.</summary>
    public double FrameAimSeconds { get; private set; } = double.NaN;

    /// <summary>
    /// The real time (the sink's stopwatch) of this frame's first clock reading, taken now if the
    /// frame has none yet: what the frame's input is timed by. NaN for a sink on frame time.
    /// </summary>
    public double FrameReadSeconds
    {
        get
        {
            if (_realTime is null)
            {
                return double.NaN;
            }

            FrameNow();
            return _frameReadAt;
        }
    }

    /// <summary>
    /// Seconds from now to the moment this frame's positions were asked for (negative once it
    /// has passed, NaN when the frame read no clock): a host that sends the picture early may hold it until then.
    /// </summary>
    public double SecondsToFrameAim => _realTime is null || double.IsNaN(_frameReadAt) ? double.NaN : FrameAimSeconds - _realTime();

    /// <summary>The real time (the sink's stopwatch) the last frame that read the clock had its picture sent; NaN before any.</summary>
    public double FrameShownSeconds { get; private set; } = double.NaN;

    /// <summary>
    /// The host kept this frame's picture back for <paramref name="seconds"/> to send it at its
    /// aim: the wait is not part of how long a frame takes to draw (counted, the aim could only grow).
    /// </summary>
    public void PictureHeld(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds))
        {
            _heldThisFrame += seconds;
        }
    }

    /// <summary>The frame's picture has gone to the screen (called by the host after drawing).</summary>
    public void FrameShown()
    {
        var held = _heldThisFrame;
        _heldThisFrame = 0;
        if (_realTime is null || double.IsNaN(_frameReadAt))
        {
            return;
        }

        var shown = _realTime();
        FrameShownSeconds = shown;
        var delay = shown - _frameReadAt - held;
        _frameReadAt = double.NaN;
        if (!(delay >= 0 && delay < 0.25))
        {
            return;
        }

        _showDelays.Add(delay);
        _showDelay = _showDelays.NearlyLongest;
    }

    /// <summary>When this frame will be seen, by the real time of its first clock reading; the same for the rest of the frame.</summary>
    private double FrameNow()
    {
        if (double.IsNaN(_frameNow))
        {
            _frameReadAt = _realTime!();
            _frameNow = _frameReadAt + _showDelay;
            FrameAimSeconds = _frameNow;
        }

        return _frameNow;
    }

    private static float Unit(float value, float keep) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : keep;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void Pump()
    {
        try
        {
            Sink.Pump(this);
        }
        catch (Exception e)
        {
            // A failing device must not take the frame down; say so, but not sixty times a second.
            if (_pumpFailures++ % 600 == 0)
            {
                Log.Error("Audio", $"The audio output failed ({_pumpFailures} times so far): {e.Message}");
            }
        }
        finally
        {
            _frameNow = double.NaN;
            if (_realTime is not null && Clock.Frames != _consumedSeen)
            {
                // The device count is a bound for the moment it was read, not for the next frame's reading.
                _consumedSeen = Clock.Frames;
                _consumedSeenAt = _realTime();
            }
        }
    }
}
