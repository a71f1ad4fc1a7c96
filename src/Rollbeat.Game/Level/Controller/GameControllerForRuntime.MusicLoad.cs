using System.Collections;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// A song renders on its first use. Its level does not wait for it: the home panel shows and
/// takes input at once, with a silent clip in the player, and the song's clip replaces it the
/// frame it is ready. A run asked for before then shows the loading bar and starts when the
/// music can start with it.
/// </summary>
public sealed partial class GameControllerForRuntime
{
    private Routine? _musicWait;
    private bool _musicPending;
    private bool _runWaitsForMusic;

    /// <summary>The song's clip is still being made; a run asked for now starts when it is ready.</summary>
    public bool MusicPending => _musicPending;

    private void LoadMusic(string songId, MapData src)
    {
        StopRoutine(_musicWait);
        _musicWait = null;
        _runWaitsForMusic = false;
        if (!StillMaking(songId, out _))
        {
            _musicPending = false;
            mplayer?.Load(LevelHooks.MusicClip?.Invoke(songId) ?? SilentClip(songId, src), musicTrack);
            return;
        }

        // A quiet stand-in keeps the player's length and timing track right until the song comes.
        _musicPending = true;
        mplayer?.Load(SilentClip(songId, src), musicTrack);
        _musicWait = StartRoutine(AttachWhenReady(songId, src));
    }

    private static bool StillMaking(string songId, out float progress)
    {
        progress = LevelHooks.MusicProgress?.Invoke(songId) ?? 1f;
        return progress < 1f;
    }

    private IEnumerator AttachWhenReady(string songId, MapData src)
    {
        while (StillMaking(songId, out var progress))
        {
            if (_runWaitsForMusic)
            {
                LoadingUIPanel.Instance?.Progress(progress);
            }

            yield return null;
        }

        _musicPending = false;
        _musicWait = null;
        mplayer?.Load(LevelHooks.MusicClip?.Invoke(songId) ?? SilentClip(songId, src), musicTrack);
        if (_runWaitsForMusic)
        {
            _runWaitsForMusic = false;
            LoadingUIPanel.Instance?.Progress(1f);
            LoadingUIPanel.Instance?.Hide(false, true);
            StartRun();
        }
    }

    /// <summary>True when the run must wait for its music; the loading bar then follows the song.</summary>
    private bool DeferRunUntilMusic()
    {
        if (!_musicPending)
        {
            return false;
        }

        if (!_runWaitsForMusic)
        {
            _runWaitsForMusic = true;
            var loading = LoadingUIPanel.Instance;
            if (loading is { IsShowing: false })
            {
                loading.Show(false);
            }

            loading?.Progress(StillMaking(SongId, out var progress) ? progress : 1f);
        }

        return true;
    }
}
