using Rollbeat.Engine.Audio;

namespace Rollbeat.Game.Level.Controller;

/// <summary>Plays a song's clip on the engine's mixer from a given time at a given pitch.</summary>
public sealed class MusicPlayer(AudioSource source)
{
    public AudioSource Source { get; } = source;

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

    public void PlayFrom(double seconds)
    {
        if (Source.Clip is null || Source.IsDestroyed)
        {
            return;
        }

        Source.Stop();
        Source.Time = Math.Clamp(seconds, 0, Length);
        Source.Play();
    }

    public void Pause() => Source.Pause();

    public void Resume() => Source.UnPause();

    public void Stop() => Source.Stop();
}
