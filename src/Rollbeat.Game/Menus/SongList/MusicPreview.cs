using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.SongList;

/// <summary>
/// Plays a song's preview excerpt on its own source, looped. A new request drops the one before;
/// a clip that fails to load is logged once per song and leaves the source silent.
/// </summary>
public sealed class MusicPreview : Component
{
    /// <summary>Download reports: the main menu's previews.</summary>
    public const int FromMenu = 2;

    /// <summary>Download reports: the song list's previews.</summary>
    public const int FromList = 3;

    private static readonly HashSet<string> Logged = [];

    private Task<AudioClip>? _pending;
    private Action<bool>? _done;
    private string _pendingId = "";
    private string _key = "";
    private long _size;
    private int _reportKind;

    static MusicPreview()
    {
        Statics.OnReset(() =>
        {
            Logged.Clear();
            Source = null;
        });
    }

    /// <summary>
    /// Where a preview comes from when the catalogue holds no clip for it: the content's own
    /// excerpt of a built-in song, made off the frame thread. Null: only catalogue clips play.
    /// </summary>
    public static Func<string, Task<AudioClip>?>? Source { get; set; }

    public AudioSource? audioSource;

    /// <summary>The song whose clip is loaded (playing or not); "" when none.</summary>
    public string LoadedId { get; private set; } = "";

    /// <summary>The song being loaded; "" when nothing is under way.</summary>
    public string LoadingId => _pending is null ? "" : _pendingId;

    public bool IsPlaying => audioSource?.IsPlaying == true;

    /// <summary>
    /// Starts the preview of <paramref name="songId"/>; <paramref name="done"/> runs once with
    /// whether it plays. The same song already playing just goes on.
    /// </summary>
    public void Play(string songId, int reportKind, Action<bool>? done = null)
    {
        if (audioSource is null || string.IsNullOrEmpty(songId))
        {
            done?.Invoke(false);
            return;
        }

        if (songId == LoadedId && audioSource.Clip is not null)
        {
            if (!audioSource.IsPlaying)
            {
                audioSource.Loop = true;
                audioSource.Play();
            }

            Drop();
            done?.Invoke(true);
            return;
        }

        Release();
        _key = AssetUtility.GetMusicClipPath(songId);
        _reportKind = reportKind;
        _size = 0;
        var catalogue = Engine.Assets;
        try
        {
            _size = catalogue?.GetDownloadSize(_key) ?? 0;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            _size = 0;
        }

        if (_size > 0)
        {
            AnalyticsUtility.Track_Resource_Update(1, reportKind, _key, _size);
        }

        _pendingId = songId;
        _done = done;
        if (catalogue is not null && catalogue.Exists(_key))
        {
            var request = catalogue.LoadAsync(_key);
            var id = songId;
            request.Completed += r =>
            {
                if (_pendingId != id || _pending is not null)
                {
                    return;
                }

                if (r.Succeeded && AudioDecoder.TryDecode(r.Bytes, _key) is { } clip)
                {
                    Finish(clip, null);
                }
                else
                {
                    Finish(null, r.Error ?? "the clip could not be decoded");
                }
            };
            return;
        }

        _pending = Source?.Invoke(songId);
        if (_pending is null)
        {
            Finish(null, "no clip for this song");
        }
    }

    /// <summary>Stops the preview and lets its clip go.</summary>
    public void Release()
    {
        Drop();
        if (audioSource is not null)
        {
            audioSource.Stop();
            audioSource.Clip = null;
        }

        LoadedId = "";
    }

    public void Pause() => audioSource?.Pause();

    public void UnPause() => audioSource?.UnPause();

    protected override void Update()
    {
        if (_pending is not { IsCompleted: true } task)
        {
            return;
        }

        _pending = null;
        if (task.IsCompletedSuccessfully)
        {
            Finish(task.Result, null);
        }
        else
        {
            Finish(null, task.Exception?.GetBaseException().Message ?? "cancelled");
        }
    }

    private void Drop()
    {
        _pending = null;
        _pendingId = "";
        _done = null;
    }

    private void Finish(AudioClip? clip, string? error)
    {
        var done = _done;
        var id = _pendingId;
        Drop();
        if (clip is null || audioSource is null || audioSource.IsDestroyed)
        {
            if (Logged.Add(id))
            {
                Log.Warning("Preview", $"The preview of '{id}' could not be loaded: {error}.");
            }

            if (_size > 0)
            {
                AnalyticsUtility.Track_Resource_Update(3, _reportKind, _key, _size, error ?? "");
            }

            done?.Invoke(false);
            return;
        }

        if (_size > 0)
        {
            AnalyticsUtility.Track_Resource_Update(2, _reportKind, _key, _size);
        }

        LoadedId = id;
        audioSource.Clip = clip;
        audioSource.Loop = true;
        if (audioSource.IsActiveAndEnabled)
        {
            audioSource.Play();
        }

        done?.Invoke(audioSource.IsPlaying);
    }
}
