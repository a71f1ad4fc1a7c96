/*
 * Drives the static AudioUtility against a real AudioSource in a headless engine. InitializeAudio
 * stores the source and its MusicPlayer, and the later play, pause, pitch and stop calls act on
 * what was stored. Without that call they leave the source untouched.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Util;

namespace Rollbeat.Game.Tests.Util;

public sealed class AudioUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AudioSource _source;

    public AudioUtilityTests()
    {
        _source = new GameObject("music").AddComponent<AudioSource>();
        // The buffer holds 176,400 samples for each of two channels, which is four seconds at
        // 44,100 Hz, so the 1.5 second offset used below lies well inside the clip.
        _source.Clip = new AudioClip("tone", new float[44100 * 2 * 4], 2);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BeforeASourceIsStoredEveryCallDoesNothing()
    {
        // InitializeAudio is left out on purpose: the source exists, yet must neither start nor
        // leave its pitch of 1.
        AudioUtility.SetTimeAndPlay(1f);
        AudioUtility.SetPitch(2f);
        Assert.False(_source.IsPlaying);
        Assert.Equal(1f, _source.Pitch);
    }

    [Fact]
    public void PlaysFromAnOffsetPausesResumesAndStops()
    {
        AudioUtility.InitializeAudio(_source, new MusicPlayer(_source));
        AudioUtility.SetTimeAndPlay(1.5f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(1.5, _source.Time, 3);

        AudioUtility.PauseAudio();
        Assert.True(_source.IsPaused);
        AudioUtility.ResumeAudio();
        Assert.True(_source.IsPlaying);
        AudioUtility.SetPitch(1.1f);
        Assert.Equal(1.1f, _source.Pitch);
        AudioUtility.StopAudio();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void AMutedLevelKeepsTheMusicSilent()
    {
        // The controller is never handed to AudioUtility, so its mute setting has to be found
        // through shared state. It is initialized and muted before playback is asked for.
        var controller = new GameObject("ctrl").AddComponent<MutedController>();
        controller.Initialize();
        controller.MuteAudio = true;
        AudioUtility.InitializeAudio(_source, new MusicPlayer(_source));
        AudioUtility.SetTimeAndPlay(0f);
        Assert.False(_source.IsPlaying);
    }

    private sealed class MutedController : BaseGameController
    {
    }
}
