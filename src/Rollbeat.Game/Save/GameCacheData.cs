using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Save;

#pragma warning disable IDE1006 // run-time field names other modules use as they stand

/// <summary>
/// The one object through which the game reads and writes the player's persistent state. It
/// owns no file: every value is an entry of the engine's preference store. Fourteen per-item
/// families are cached in memory so that list rebuilds hit the store once per key per launch.
/// </summary>
public sealed partial class GameCacheData : Component
{
    private readonly HashSet<string> _wrongKindReported = [];

    // The fourteen cached families, keyed by the full key.
    internal readonly Dictionary<string, int> musicUnlock = [];
    internal readonly Dictionary<string, int> themeUnlock = [];
    internal readonly Dictionary<string, int> roleUnlock = [];
    internal readonly Dictionary<string, int> roleAdUnlock = [];
    internal readonly Dictionary<string, int> musicStarCrownCount = [];
    internal readonly Dictionary<string, int> normalPatternMusicStar = [];
    internal readonly Dictionary<string, int> endlessPatternMusicStar = [];
    internal readonly Dictionary<string, int> musicMaxScore = [];
    internal readonly Dictionary<string, int> endlessPatternMusicScore = [];
    internal readonly Dictionary<string, int> musicCollectionItem = [];
    internal readonly Dictionary<string, int> playLevel = [];
    internal readonly Dictionary<string, int> newUserLevelsWin = [];
    internal readonly Dictionary<string, int> levelsIn = [];
    internal readonly Dictionary<string, int> levelsWin = [];

    // Run-time values: never persisted, fresh with each launch.
    public bool isGuideUI;
    public bool isMusicDisable;
    public bool isSettlement;
    public int playNumber;
    public string playLevelType = "";
    public int GamePattern;
    public int levelQuitvalue;
    public DateTime levelInTime;
    public string selectedMusicItmeID = "";
    public int starCrownCount;
    public int retryNumber;
    public int retrySucceedNumber;
    public string nextPlayMusicInfoItemID = "";

    /// <summary>When the last interstitial was shown; null until one is shown in this launch.</summary>
    public DateTime? lastInterstitialTime;
    public int pushUIDataNumber;
    public int challengeUIDataNumber;
    public int pushChallengeLevelNumber;

    public static GameCacheData? Instance => StaticInstance<GameCacheData>.Instance;

    /// <summary>The content's configuration lists and tuning constants.</summary>
    public GameCatalogueConfig Config { get; private set; } = new();

    /// <summary>The start-up object's developer switch: guide flags read as finished while it is on.</summary>
    public Func<bool> IsDebug { get; set; } = static () => false;

    /// <summary>The application manager's day-of-installation flag, passed to analytics.</summary>
    public Func<bool> IsDayNew { get; set; } = static () => false;

    /// <summary>The ad layer's banner; none until the ad layer exists.</summary>
    public IBannerAds? BannerAds { get; set; }

    private IPreferenceStore Store => Engine.Preferences;

    private DateTime Now => Engine.WallClock.Now;

    private IRandomSource Random => Engine.Random;

    /// <summary>Takes the content's configuration; call before <see cref="InitData()"/>.</summary>
    public void Configure(GameCatalogueConfig? config)
    {
        Config = config ?? new GameCatalogueConfig();
    }

    protected override void Awake()
    {
        if (!StaticInstance<GameCacheData>.Register(this))
        {
            // The first save store stays; a second one would split the caches.
            Log.Warning("Save", $"A second save store on '{GameObject.Name}' was switched off.");
            GameObject.SetActive(false);
            return;
        }

        levelInTime = Now;
    }

    protected override void OnDestroy() => StaticInstance<GameCacheData>.Unregister(this);

    // Store access. A value of another kind under a key reads as the default; it is logged once
    // and left in place, so nothing the player had is thrown away by a read.
    internal int ReadInt(string key, int defaultValue)
    {
        var value = Store.GetInt(key, defaultValue);
        if (value == defaultValue && Store.HasKey(key))
        {
            var probe = unchecked(defaultValue + 1);
            if (Store.GetInt(key, probe) == probe)
            {
                ReportWrongKind(key, "an integer");
            }
        }

        return value;
    }

    internal float ReadFloat(string key, float defaultValue)
    {
        var value = Store.GetFloat(key, defaultValue);
        if (value.Equals(defaultValue) && Store.HasKey(key) && float.IsNaN(Store.GetFloat(key, float.NaN)))
        {
            ReportWrongKind(key, "a float");
        }

        return value;
    }

    internal string ReadString(string key, string defaultValue)
    {
        const string probe = "\u0000unset\u0000";
        var value = Store.GetString(key, defaultValue);
        if (value == defaultValue && Store.HasKey(key) && Store.GetString(key, probe) == probe)
        {
            ReportWrongKind(key, "a string");
        }

        return value;
    }

    internal void WriteInt(string key, int value) => Store.SetInt(key, value);

    internal void WriteFloat(string key, float value) => Store.SetFloat(key, value);

    internal void WriteString(string key, string value) => Store.SetString(key, value ?? "");

    private int CachedGet(Dictionary<string, int> map, string key)
    {
        if (map.TryGetValue(key, out var value))
        {
            return value;
        }

        value = ReadInt(key, 0);
        map[key] = value;
        return value;
    }

    private void CachedSet(Dictionary<string, int> map, string key, int value)
    {
        map[key] = value;
        Store.SetInt(key, value);
    }

    private void ReportWrongKind(string key, string kind)
    {
        if (_wrongKindReported.Add(key))
        {
            Log.Warning("Save", $"Store key '{key}' does not hold {kind}; reading the default and keeping the stored value.");
        }
    }

    /// <summary>The new-day test on a stored day stamp, logging a stamp that cannot be read.</summary>
    private bool IsNewDay(string key, string stamp)
    {
        var result = Stamps.IsNewDay(stamp, Now, out var unreadable);
        if (unreadable)
        {
            Log.Warning("Save", $"Day stamp '{stamp}' under '{key}' cannot be read; treated as never set.");
        }

        return result;
    }

    /// <summary>A stored second stamp split into its six numbers, or the single "-1" when none (or an unreadable one) is stored.</summary>
    private string[] ReadSecondStamp(string key)
    {
        var stamp = ReadString(key, "");
        if (Stamps.IsUnset(stamp))
        {
            return [SaveKeys.Unset];
        }

        if (!Stamps.TryParseSecond(stamp, out _))
        {
            Log.Warning("Save", $"Stamp '{stamp}' under '{key}' cannot be read; treated as never set.");
            return [SaveKeys.Unset];
        }

        return stamp.Split('_');
    }

    private string TodayStamp => Stamps.Day(Now);
}
