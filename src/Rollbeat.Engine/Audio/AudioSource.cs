using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// Plays a clip through the engine's mixer. <see cref="Time"/> is the read position and moves
/// only when the output takes frames; <see cref="SongPosition"/> is what the player hears now
/// (smoothed audio clock, corrected by output latency and the player's offset). Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 4f;
    private const int MaxOneShots = 8;

    private PlaybackHistory _history = new();
    private OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;
    private AudioClip? _clip;
    private double _position;
    private bool _playing;
    private bool _paused;
    private bool _loop;
    private float _pitch = 1f;
    private float _volume = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            // A new clip starts stopped at its beginning, like loading a new tape.
            _playing = _paused = false;
            _clip = value;
            _position = 0;
            _history.Clear();
        }
    }

    /// <summary>Read position in seconds (hides the engine time on purpose). Setting it seeks; it is kept within the clip.</summary>
    public new double Time
    {
        get => _clip is null ? 0 : _position / _clip.SampleRate;
        set
        {
            if (_clip is null)
            {
                Log.Warning("Audio", $"{this}: time set with no clip; ignored.");
                return;
            }

            if (!double.IsFinite(value))
            {
                Log.Warning("Audio", $"{this}: time {value} is not a number; ignored.");
                return;
            }

            SeekFrames(value * _clip.SampleRate);
        }
    }

    /// <summary>Read position in clip sample frames.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set
        {
            if (_clip is not null)
            {
                SeekFrames(value);
            }
        }
    }

    /// <summary>Playback rate: 2 plays twice as fast (and an octave up). Kept within 0 to <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning("Audio", $"{this}: pitch NaN ignored.");
                return;
            }

            var p = Math.Clamp(value, 0f, MaxPitch);
            if (p != _pitch)
            {
                _pitch = p;
                MarkStretch();
            }
        }
    }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop != value)
            {
                _loop = value;
                MarkStretch();
            }
        }
    }

    /// <summary>Silences the output; time still moves.</summary>
    public bool Mute { get; set; }

    /// <summary>Songs and previews; their volume is the mixer's music volume, everything else the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>True while the clip plays (not while paused or stopped).</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip that the player is hearing now.</summary>
    public double SongPosition => System.PositionOf(this);

    private AudioSystem System => Engine.Audio;

    /// <summary>Clip frames per output frame.</summary>
    private double Step => _clip is null ? 0 : _pitch * (double)_clip.SampleRate / System.Sink.SampleRate;

    /// <summary>Plays from <see cref="Time"/> (resumes when paused); playing on from the end of a clip starts it again.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warning("Audio", $"{this}: Play with no clip.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning("Audio", $"{this}: Play on a disabled or inactive source; ignored.");
            return;
        }

        if (_position >= _clip.FrameCount)
        {
            _position = 0;
        }

        _playing = true;
        _paused = false;
        MarkStretch();
    }

    /// <summary>
    /// Seconds between what the player hears now and the next frame the mixer writes: a sound
    /// started now is heard that much later.
    /// </summary>
    public double LeadSeconds => Math.Max(0, System.FramesMixed - System.HeardFrame) / System.Sink.SampleRate;

    /// <summary>
    /// Plays so that the player hears <paramref name="seconds"/> of the clip now (also from a
    /// pause). The output already holds <see cref="LeadSeconds"/> of other sound, so the clip
    /// starts that much further on, and its song position runs on from <paramref name="seconds"/>
    /// at once rather than standing still until the output catches up. A negative time starts
    /// the clip's beginning that much later.
    /// </summary>
    public void PlayHeard(double seconds)
    {
        if (_clip is null)
        {
            Log.Warning("Audio", $"{this}: Play with no clip.");
            return;
        }

        if (!IsActiveAndEnabled || !double.IsFinite(seconds))
        {
            Log.Warning("Audio", $"{this}: play from {seconds} s on a disabled source or from no number; ignored.");
            return;
        }

        var heard = System.HeardFrame;
        var lead = Math.Max(0, System.FramesMixed - heard);
        var step = Step;
        _position = Math.Clamp((seconds * _clip.SampleRate) + (lead * step), 0, _clip.FrameCount);
        _playing = true;
        _paused = false;
        _history.MarkFrom(System.FramesMixed - lead, _position - (lead * step), step, _loop);
    }

    public void Pause()
    {
        if (_paused || (!_playing && _oneShotCount == 0))
        {
            return;
        }

        _paused = true;
        MarkStretch();
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        MarkStretch();
    }

    /// <summary>Stops the clip and its one-shots; time goes back to 0.</summary>
    public void Stop()
    {
        var wasActive = _playing || _paused || _history.Count > 0;
        _playing = _paused = false;
        _oneShotCount = 0;
        _position = 0;
        if (wasActive && _clip is not null)
        {
            MarkStretch();
        }
    }

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume and pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null)
        {
            Log.Warning("Audio", $"{this}: PlayOneShot with no clip.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning("Audio", $"{this}: PlayOneShot on a disabled or inactive source; ignored.");
            return;
        }

        var shot = new OneShot(clip, 0, float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f));
        if (_oneShotCount == MaxOneShots)
        {
            // The oldest is nearly done; the newest is what the player just did.
            Array.Copy(_oneShots, 1, _oneShots, 0, MaxOneShots - 1);
            _oneShotCount--;
        }

        _oneShots[_oneShotCount++] = shot;
    }

    /// <summary>
    /// Fills <paramref name="bins"/> with the magnitude spectrum of what this source is heard playing
    /// now: an FFT of the last 2 × bins samples of <paramref name="channel"/> (0 left, 1 right).
    /// Bins must be a power of two from 64 to 8192. A stopped, paused or muted source gives zeros.
    /// </summary>
    public void GetSpectrumData(float[] bins, int channel, FftWindow window)
    {
        if (!SpectrumAnalyzer.IsValidBinCount(bins?.Length ?? 0))
        {
            Log.Warning("Audio", $"{this}: spectrum needs a power-of-two bin count from {SpectrumAnalyzer.MinBins} to {SpectrumAnalyzer.MaxBins}, not {bins?.Length ?? 0}.");
            if (bins is not null)
            {
                Array.Clear(bins);
            }

            return;
        }

        if (channel is < 0 or > 1)
        {
            Log.Warning("Audio", $"{this}: spectrum channel {channel} does not exist; use 0 or 1.");
            Array.Clear(bins!);
            return;
        }

        if (_clip is null || !IsPlaying || Mute || _volume == 0 || _clip.FrameCount == 0)
        {
            Array.Clear(bins!);
            return;
        }

        var analyzer = System.Spectrum;
        var samples = analyzer.Input(bins!.Length * 2);
        var clip = _clip;
        var end = PositionAtFrame(System.HeardFrame) * clip.SampleRate;
        var step = Step;
        var ch = clip.Channels == 2 ? channel : 0;
        for (var k = 0; k < samples.Length; k++)
        {
            samples[k] = SampleAt(clip, end - ((samples.Length - 1 - k) * step), ch, _loop) * _volume;
        }

        analyzer.Magnitudes(bins, window);
    }

    protected internal override void OnEnable() => System.Register(this);

    protected internal override void OnDisable()
    {
        Stop();
        System.Unregister(this);
    }

    protected internal override void OnCloned(Component original)
    {
        // A copy starts silent and keeps its settings; it shares no playback state.
        _history = new PlaybackHistory();
        _oneShots = new OneShot[MaxOneShots];
        _oneShotCount = 0;
        _playing = _paused = false;
        _position = 0;
    }

    /// <summary>Clip seconds heard at output frame <paramref name="frame"/> (mixer frames, fractional).</summary>
    internal double PositionAtFrame(double frame)
    {
        if (_clip is null)
        {
            return 0;
        }

        if (!_history.TryPositionAt(frame, out var p, out var loop))
        {
            return Time;
        }

        var n = _clip.FrameCount;
        p = loop && n > 0 ? p % n : Math.Min(p, n);
        return p / _clip.SampleRate;
    }

    internal void Mix(Span<float> block, int channels, long blockStart)
    {
        if (_paused)
        {
            return;
        }

        var gain = Mute ? 0f : _volume * (IsMusic ? System.MusicVolume : System.EffectsVolume);
        if (_playing && _clip is not null)
        {
            int produced;
            if (gain > 0)
            {
                produced = ClipMixer.Mix(_clip, ref _position, Step, _loop, gain, block, channels);
            }
            else
            {
                produced = (int)ClipMixer.Advance(_clip, ref _position, Step, _loop, block.Length / channels);
            }

            if (!_loop && _position >= _clip.FrameCount)
            {
                Ended(blockStart + produced);
            }
        }

        for (var i = 0; i < _oneShotCount; i++)
        {
            ref var shot = ref _oneShots[i];
            var pos = shot.Position;
            var step = _pitch * (double)shot.Clip.SampleRate / System.Sink.SampleRate;
            if (gain > 0)
            {
                ClipMixer.Mix(shot.Clip, ref pos, step, false, gain * shot.Volume, block, channels);
            }
            else
            {
                ClipMixer.Advance(shot.Clip, ref pos, step, false, block.Length / channels);
            }

            shot = shot with { Position = pos };
        }

        RemoveFinishedShots();
    }

    internal void Skip(long frames, long blockStart)
    {
        if (_paused)
        {
            return;
        }

        if (_playing && _clip is not null)
        {
            var played = ClipMixer.Advance(_clip, ref _position, Step, _loop, frames);
            if (!_loop && _position >= _clip.FrameCount)
            {
                Ended(blockStart + played);
            }
        }

        // A one-shot is short: after a stall long enough to skip, it is over.
        _oneShotCount = 0;
    }

    private static float SampleAt(AudioClip clip, double frame, int channel, bool loop)
    {
        var n = clip.FrameCount;
        if (loop && (frame < 0 || frame >= n))
        {
            // Just after a loop wraps, the last samples heard are the end of the clip.
            frame = ((frame % n) + n) % n;
        }

        if (frame < 0)
        {
            return 0f;
        }

        var i = (int)frame;
        if (i >= n)
        {
            return 0f;
        }

        var f = (float)(frame - i);
        var j = Math.Min(i + 1, n - 1);
        var c = clip.Channels;
        var a = clip.Samples[(i * c) + channel];
        return a + ((clip.Samples[(j * c) + channel] - a) * f);
    }

    private void SeekFrames(double frame)
    {
        var n = _clip!.FrameCount;
        if (frame < 0 || frame > n)
        {
            Log.Warning("Audio", $"{this}: time {frame / _clip.SampleRate:F3}s is outside the clip (0 to {_clip.LengthSeconds:F3}s); kept within it.");
        }

        _position = Math.Clamp(frame, 0, n);
        MarkStretch();
    }

    private void Ended(long frame)
    {
        _history.Mark(frame, _clip!.FrameCount, 0, false);
        _playing = false;
        _position = 0;
    }

    private void RemoveFinishedShots()
    {
        var kept = 0;
        for (var i = 0; i < _oneShotCount; i++)
        {
            if (_oneShots[i].Position < _oneShots[i].Clip.FrameCount)
            {
                _oneShots[kept++] = _oneShots[i];
            }
        }

        for (var i = kept; i < _oneShotCount; i++)
        {
            _oneShots[i] = default;
        }

        _oneShotCount = kept;
    }

    private void MarkStretch()
    {
        if (_clip is null || GameObject is null)
        {
            return;
        }

        _history.Mark(System.FramesMixed, _position, IsPlaying ? Step : 0, _loop);
    }

    private record struct OneShot(AudioClip Clip, double Position, float Volume);
}
