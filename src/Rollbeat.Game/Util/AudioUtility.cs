using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Util;

#pragma warning disable IDE1006 // the stored source and player keep their short names

/// <summary>
/// The static front of the level's music: every call does nothing while the level controller
/// mutes the music, or before a source has been stored.
/// </summary>
public static class AudioUtility
{
    private static AudioSource? _uas;
    private static MusicPlayer? _smp;

    static AudioUtility()
    {
        Statics.OnReset(() =>
        {
            _uas = null;
            _smp = null;
        });
    }

    public static AudioSource? Source => _uas;

    public static void InitializeAudio(AudioSource? uas, MusicPlayer? smp)
    {
        _uas = uas;
        _smp = smp;
    }

    public static void SetPitch(float p)
    {
        if (Usable() is { } source)
        {
            source.Pitch = p;
        }
    }

    public static void PauseAudio() => Usable()?.Pause();

    public static void ResumeAudio() => Usable()?.UnPause();

    public static void StopAudio() => Usable()?.Stop();

    /// <summary>Plays from <paramref name="offsetTime"/> seconds (run start, resume after a revive).</summary>
    public static void SetTimeAndPlay(float offsetTime)
    {
        if (Usable() is null)
        {
            return;
        }

        if (_smp is not null)
        {
            _smp.PlayFrom(offsetTime);
        }
        else
        {
            _uas!.Time = Math.Max(0f, offsetTime);
            _uas.Play();
        }
    }

    /// <summary>Nothing to release: clips are plain memory here.</summary>
    public static void UnloadNativeAudioIfLoaded()
    {
    }

    private static AudioSource? Usable() =>
        BaseGameController.theCtrl is { MuteAudio: true } || _uas is null || _uas.IsDestroyed ? null : _uas;
}
