using Rollbeat.Engine.Audio;

namespace Rollbeat.Game.Level.Controller;

/// <summary>Plays a song's clip on the engine's mixer from a given time at a given pitch.</summary>
public sealed class MusicPlayer(AudioSource source)
{
    public AudioSource Source { get; } = source;

    private double _pausedAt;

    public MusicTimingTrack? Track { get; private set; }

    public bool IsLoaded => Source.Clip is not null;

    public bool IsPlaying => !Source.IsDestroyed && Source.IsPlaying;

    public bool IsPaused => !Source.IsDestroyed && Source.IsPaused;

    /// <summary>Seconds into the song that the player hears now.</summary>
    public double Position => Source.SongPosition;

    public double Length => Source.Clip?.LengthSeconds ?? 0;

    public float Pitch
    {
        get => Source.Pitch;
        set => Source.Pitch = value;
    }

    public void Load(AudioClip clip, MusicTimingTrack? track)
    {
        Source.Stop();
        Source.Clip = clip;
        Track = track;
    }

    public void Unload()
    {
        Source.Stop();
        Source.Clip = null;
        Track = null;
    }

    /// <summary>Seconds between starting the music and hearing it: what the output already holds.</summary>
    public double LeadSeconds => Source.IsDestroyed ? 0 : Source.LeadSeconds;

    /// <summary>
    /// Plays so that the player hears <paramref name="seconds"/> of the song now; a time before 0
    /// (at most the lead) starts the song's beginning that much later.
    /// </summary>
    public void PlayFrom(double seconds)
    {
        if (Source.Clip is null || Source.IsDestroyed)
        {
            return;
        }

        Source.Stop();
        Source.PlayHeard(Math.Clamp(seconds, -Math.Max(0, LeadSeconds), Length));
    }

    /// <summary>Pauses where the player hears it; <see cref="Resume"/> goes on from that very point.</summary>
    public void Pause()
    {
        if (Source.IsDestroyed)
        {
            return;
        }

        if (Source.IsPlaying)
        {
            _pausedAt = Position;
        }

        Source.Pause();
    }

    /// <summary>
    /// Goes on from where the player heard the pause: the sound mixed after that point played
    /// out after the pause, so starting from where mixing stopped would leave the rail behind.
    /// </summary>
    public void Resume()
    {
        if (Source.IsDestroyed || !Source.IsPaused || Source.Clip is null)
        {
            return;
        }

        Source.PlayHeard(Math.Clamp(_pausedAt, 0, Length));
    }

    public void Stop() => Source.Stop();
}
