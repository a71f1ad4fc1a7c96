using System.Collections;
using System.Numerics;
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Tweening;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// The level controller: loads the current song's map, builds the character, starts the run
/// and the music, steps the run in its fixed order every frame and keeps score, hearts,
/// revives, endless passes and the finish.
/// </summary>
public sealed partial class GameControllerForRuntime : BaseGameController
{
    public const string LastLevelKey = "Last_Level_RUNTIME";
    private const string Category = "Level";

    // Buffers put away per size of effect when a level is built: landings come a few a second
    // and their sparks live under a second.
    private const int EffectsAliveAtOnce = 8;

    public GameObject? Volume;
    public MusicPlayer? mplayer;
    public AudioSource? maudioSource;
    public MusicTimingTrack? musicTrack;
    public Railway? railway;
    public BaseBall? mainBall;
    public CameraUtility? camera;
    public object? jumpMaterial;
    public datatable_level? musicInfo;
    public AssetRequest? opHandle;
    public MapData? mapSrc;
    public GameMap? map;
    public float happyCounter;
    public Vector3 revivePos;
    public Tile? reviveTile;
    public bool ready;
    public int hp;
    public ILevelUiRoot? uiRootUIPanel;
#pragma warning disable IDE1006 // the game's own names
    public int FuHuoCiShuAD;
    public bool temp;
    public bool? openAD;
    public int doubleHitNumber;
    public Tween? openAdTween;
    public bool oneball = true;
    public Tween? materialTweener;
    public Tween? var;
#pragma warning restore IDE1006

    /// <summary>Contact radius of the character (the ball's own radius).</summary>
    public float ballRadius = 0.25f;

    private readonly RunClock _clock = new();
    private Routine? _musicStart;
    private Routine? _invincible;
    private int _musicPass;
    private bool _musicRunning;
    private BaseElement? _autoFrom;

    public int Hp
    {
        get => hp;
        set => hp = value;
    }

    public int FuHuoNumber => FuHuoCiShuAD;

    public override bool HasMoreHp => hp > 1;

    public override bool IfiniteFinish => currentGameData.IfiniteCount > 1;

    public override ILevelHud? Hud => uiRootUIPanel?.Hud;

    public override float RunDeltaTime => _clock.DeltaTime;

    /// <summary>Largest music-to-rail gap of this run, in milliseconds.</summary>
    public double MaxGapMs { get; private set; }

    /// <summary>The music-to-rail gap of the last frame, in milliseconds (for the developer overlay).</summary>
    public double GapMs { get; private set; }

    /// <summary>Revives the death handling offered in this run.</summary>
    public int RevivesOffered { get; private set; }

    /// <summary>The longest combo of this run.</summary>
    public int LongestCombo { get; private set; }

    public int PerfectCount { get; private set; }

    public int GreatCount { get; private set; }

    public int MissCount { get; private set; }

    /// <summary>A revive may be offered.</summary>
    public bool KeYiFuHuo
    {
        get
        {
            var data = GameCacheData.Instance;
            if (data is not null && musicInfo is not null && musicInfo.musicPath == data.GuideMusicName && data.GetMaxScore(musicInfo.musicPath) == 0)
            {
                return true;
            }

            return FuHuoCiShuAD < 5;
        }
    }

    private static bool Auto => Launch.Instance?.Auto == true;

    private string SongId => musicInfo?.musicPath ?? map?.Name ?? "";

    public override void Initialize()
    {
        base.Initialize();
        RefreshVolume();
        RefreshVibration();
        TryLoadMusic();
    }

    public void RefreshVolume()
    {
        var post = GameCacheData.Instance?.SetPost ?? 0;
        Volume?.SetActive(post == 0);
    }

    public void RefreshVibration() => MuteVibration = GameCacheData.Instance?.SetShock == 1;

    public void TryLoadMusic()
    {
        ready = false;
        IsLoadingSong = true;
        var data = GameCacheData.Instance;
        musicInfo = data?.GetMusicInfo(data.PlayerPlayMusicID);
        if (musicInfo is null)
        {
            Log.Error(Category, $"The current song '{data?.PlayerPlayMusicID}' has no table row; the level cannot load.");
            FailLoad("The song could not be found.");
            return;
        }

        StartRoutine(LoadRoutine(musicInfo.musicPath));
    }

    /// <summary>Loads a map given as text (tests, the headless simulation).</summary>
    public bool LoadMapText(string songId, string? text)
    {
        if (musicInfo?.musicPath != songId)
        {
            musicInfo = GameCacheData.Instance?.GetMusicInfo(songId) ?? musicInfo;
        }

        var result = MapDataReader.Read(text, songId);
        if (!result.Ok)
        {
            FailLoad(result.Error);
            return false;
        }

        return LoadFinish(songId, result.Map!);
    }

    private IEnumerator LoadRoutine(string songId)
    {
        // A song still rendering does not hold up its level: the music is attached when it is ready.
        var key = AssetUtility.GetLevelMapPath(songId);
        opHandle = CatalogueLoad.Load(key, AssetUtility.KindLevelMap, _ => { });
        LoadingUIPanel.Instance?.Progress(opHandle.Progress);
        while (!opHandle.IsDone)
        {
            yield return new WaitForSeconds(0.1f);
            LoadingUIPanel.Instance?.Progress(opHandle.Progress);
        }

        if (!opHandle.Succeeded)
        {
            FailLoad($"The level of '{songId}' could not be loaded.");
            yield break;
        }

        LoadingUIPanel.Instance?.Progress(1f);
        LoadMapText(songId, opHandle.Text);
    }

    private void FailLoad(string? message)
    {
        IsLoadingSong = false;
        Log.Error(Category, message ?? "The level could not be loaded.");
        var data = GameCacheData.Instance;
        var failed = SongId;
        if (data is not null && failed.Length > 0)
        {
            data.SetSongLoadFailed(failed, true);

            // A fresh player whose guide song cannot load plays another song instead of facing
            // a retry that can never succeed.
            var freshInstall = data.ExternalGuide == 0 && Engine.Preferences.GetString(LastLevelKey, "").Length == 0;
            if ((failed == data.GuideMusicName || data.FallingBackFromGuide) && freshInstall && data.FirstLoadableSong(null) is { } instead)
            {
                data.FallingBackFromGuide = true;
                Log.Warning(Category, $"'{failed}' cannot be played; the first-run guide starts '{instead}' instead.");
                StartRoutine(FallBackNextFrame());
                return;
            }
        }

        LoadingUIPanel.Instance?.ShowFailed(RetryAfterFailure, message);
    }

    private IEnumerator FallBackNextFrame()
    {
        yield return null;
        RetryAfterFailure();
    }

    private void RetryAfterFailure()
    {
        IsLoadingSong = false;
        var data = GameCacheData.Instance;
        if (data is null)
        {
            return;
        }

        var last = Engine.Preferences.GetString(LastLevelKey, "");
        // Never back to a song that failed in this session while another one can still load.
        last = data.FirstLoadableSong(last) ?? (string.IsNullOrEmpty(last) ? data.GuideMusicName : last);
        data.SetNextMusicInfo(last);
        if (data.ChallengeLevelPattern == 1)
        {
            data.ChallengeLevelPattern = 0;
        }

        AnalyticsUtility.UpdateLevelid();
        GoNextLevel();
    }

    private bool LoadFinish(string songId, MapData src)
    {
        InitUIRoot();
        IsLoadingSong = false;
        if (!InitMap(songId, src))
        {
            FailLoad($"The level of '{songId}' is damaged and cannot be played.");
            return false;
        }

        // Only a map that built is remembered, so a retry never lands on a broken one.
        Engine.Preferences.SetString(LastLevelKey, songId);
        if (GameCacheData.Instance is { } loaded)
        {
            loaded.SetSongLoadFailed(songId, false);
            loaded.FallingBackFromGuide = false;
        }
        InitGame();
        StartRoutine(InitRole());
        IfiniteMode = false;
        return true;
    }

    private void InitUIRoot()
    {
        if (uiRootUIPanel is not null)
        {
            return;
        }

        var holder = GameObject.Scene.RootObjects.FirstOrDefault(o => o.Tag == "UIRoot")?.Transform;
        uiRootUIPanel = LevelHooks.CreateUiRoot?.Invoke(holder);
        uiRootUIPanel?.Init(this);
    }

    private bool InitMap(string songId, MapData src)
    {
        mapSrc = src;
        var built = BuildMap(songId, src);
        if (built is null)
        {
            return false;
        }

        map = built;
        musicTrack = src.musicTrack;
        mplayer ??= maudioSource is not null ? new MusicPlayer(maudioSource) : null;
        if (maudioSource is not null)
        {
            maudioSource.IsMusic = true;
        }

        LoadMusic(songId, src);
        return true;
    }

    private GameMap? BuildMap(string songId, MapData src)
    {
        var go = new GameObject(songId + ".asset", GameObject.Scene);
        var built = go.AddComponent<GameMap>();
        if (!built.PreInitialize(src))
        {
            GameObject.DestroyImmediate(go);
            return null;
        }

        go.Name = songId;
        return built;
    }

    /// <summary>A quiet clip as long as the run, so the music clock exists without a song file.</summary>
    private static AudioClip SilentClip(string songId, MapData src)
    {
        const int rate = 1000;
        var seconds = (src.MaxLength / MathF.Max(0.01f, src.forwardSpeed)) + 10f;
        return new AudioClip(songId + " (silent)", new float[(int)(seconds * rate)], 1, rate);
    }

    private void InitGame()
    {
        if (mplayer is not null)
        {
            mplayer.Pitch = 1f;
        }

        map!.Initialize();
        map.InitFollowMid(railway?.Transform);
        KeepEffectBuffers();
        if (railway is not null)
        {
            railway.SpeedForward = map.forwardSpeed;
            railway.Initialize();
            railway.GetComponent<IThemeController>()?.ResetData();
            if (camera is not null)
            {
                camera.Transform.SetParent(railway.Transform, false);
                camera.Transform.LocalPosition = Vector3.Zero;
            }
        }

        ResetRunRecord();
        if (GameCacheData.Instance is { } data)
        {
            data.levelInTime = Engine.WallClock.Now;
        }

        HandOverLoadingScreen();
        Hud?.Hide();
        Hud?.Init(this);
        Hud?.SkillUiUpdate(0);
        PopIn(animate: false);
        InitRing(false);
        RememberOrdinarySong();
    }

    // With the level, not in the run: the first landings, speed lines and pickups take buffers
    // put away here instead of making their own.
    private void KeepEffectBuffers()
    {
        var systems = new List<ParticleSystem>();
        foreach (var root in GameObject.Scene.RootObjects)
        {
            systems.AddRange(root.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
        }

        ParticleSystem.KeepSpares(systems, EffectsAliveAtOnce);
    }

    // After a special or activity song, "next" goes back to the last ordinary one.
    private void RememberOrdinarySong()
    {
        if (musicInfo is { id: < 900, gold: 0 } && GameCacheData.Instance is { } data)
        {
            data.GetNextOrdinaryMusic = musicInfo.musicPath;
        }
    }

    private void ResetRunRecord()
    {
        currentGameData = default;
        currentGameData.MaxLength = map?.MaxLength ?? 0f;
        happyCounter = 0;
        FuHuoCiShuAD = 0;
        doubleHitNumber = 0;
        MaxGapMs = 0;
        GapMs = 0;
        RevivesOffered = 0;
        LongestCombo = 0;
        PerfectCount = GreatCount = MissCount = 0;
        HitErrors.Clear();
    }

    /// <summary>The loading screen closes, or goes to the app-open ad at the first start-up.</summary>
    private void HandOverLoadingScreen() => AppOpenAtColdStart.HandOverLoadingScreen(this);

    private IEnumerator InitRole()
    {
        if (mainBall is not null && !mainBall.IsDestroyed)
        {
            mainBall.DestroyLocal();
        }

        mainBall = null;
        yield return WaitForEndOfFrame.Instance;
        var role = GameCacheData.Instance?.GetSelectedRoleAssets();
        var template = role?.Main ?? LevelHooks.RoleTemplate?.Invoke(role?.Name ?? "");
        if (template is null || railway is null)
        {
            Log.Error(Category, $"No character template for role '{role?.Name}'; the run cannot start.");
            yield break;
        }

        var go = GameObject.Instantiate(template, null);
        go.SetActive(true);
        mainBall = go.GetComponent<BaseBall>();
        if (mainBall is null)
        {
            Log.Error(Category, $"The character template of role '{role?.Name}' has no character component.");
            GameObject.Destroy(go);
            yield break;
        }

        mainBall.Initialize(railway.Transform, new Vector3(0f, 0.25f, 0f));
        mainBall.UnloadLocal(false);
        camera?.Initialize(mainBall.GameObject);
        camera?.ResetY();
        hp = StartHp(role);
        Hud?.HPInit(hp, false);
        ready = true;
    }

    /// <summary>Hearts at the start of a run, by the role and how many songs have three stars.</summary>
    public static int StartHp(RoleAssets? role)
    {
        var three = GameCacheData.Instance?.GetThreeStarNumber() ?? 0;
        var isHpRole = role is not null && role.RoleAttributeType == (int)AttributeType.Hp;
        if (three >= 3)
        {
            return isHpRole ? role!.HP : bd_const.IntHP;
        }

        return isHpRole && role!.HP > 3 ? role.HP : bd_const.IntHP + 2;
    }

    // Elements popped in are not looked at again until one is put back: a frame walks only what came within reach.
    private readonly PopInWindow<Tile> _tilePopIn = new();
    private readonly PopInWindow<FollowMid> _midPopIn = new();
    private readonly ThemeWindow _themeWindow = new();

    /// <summary>
    /// Past what a camera near the rail can see (its far clip is 500): tiles farther ahead take a
    /// new theme's colours only as they come this close.
    /// </summary>
    public const float ThemeSight = 600f;

    private readonly List<Tile> _tilesReached = [];
    private readonly List<FollowMid> _midsReached = [];

    private void PopIn(bool animate)
    {
        if (map is null || railway is null)
        {
            return;
        }

        var limit = railway.Transform.Position.Z + 20f;
        _tilePopIn.Reach(map.allCube, limit, _tilesReached);
        foreach (var tile in _tilesReached)
        {
            if (!tile.isStartPlay)
            {
                if (animate)
                {
                    tile.StartAnimator();
                }
                else
                {
                    tile.InitGenerate();
                }
            }
        }

        _midPopIn.Reach(map.followMids, limit, _midsReached);
        foreach (var mid in _midsReached)
        {
            if (!mid.isStartPlay)
            {
                if (animate)
                {
                    mid.StartAnimator();
                }
                else
                {
                    mid.InitGenerate();
                }
            }
        }
    }
}
