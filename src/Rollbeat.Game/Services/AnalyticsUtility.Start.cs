/*
 * Builds the events for login, loading, leaving and level entry or quit, and keeps the super
 * properties that go with them. Each Track_ method clears one shared property list with Begin,
 * fills it with Add and passes it on with Send, so one event must be finished before the next
 * begins. Player values come from GameCacheData.Instance; while that is null, fallbacks such as 0
 * or "Normal" are sent. SetSuper writes one super property and pushes the whole set to the sink,
 * while a direct write to SuperProps waits there until the next SetSuper.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // the operation names are the dashboards' event names

/// <summary>Start-up, loading, leaving and level entry; and the super properties.</summary>
public static partial class AnalyticsUtility
{
    /// <summary>The super-property provider registered with the analytics service.</summary>
    public static readonly DynamicProps dynamicPops = NewDynamicProps();

    private static readonly HashSet<int> LevelMilestones = [25, 30, 35, 40, 45, 50, 70, 80, 90];

    /// <summary>The current super properties in their fixed order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> GetDynamicSuperProperties() => [.. dynamicPops.GetDynamicSuperProperties()];

    /// <summary>
    /// The live dictionary, not a copy: a write here changes the provider at once but does not
    /// reach the sink by itself.
    /// </summary>
    private static OrderedDictionary<string, object> SuperProps => dynamicPops.props;

    public static void SetIsNew(bool isNew) => SetSuper("IsNew", isNew);

    public static void GameMode(string mode) => SetSuper("Mode", mode);

    public static void UpdateLevelid()
    {
        // Levelid is written directly and Name through SetSuper, so a single push carries both and
        // the sink never gets the new id with the old name.
        var song = CurrentSong();
        SuperProps["Levelid"] = LevelId(song);
        SetSuper("Name", song);
    }

    public static void Track_Login(bool isNew, bool isDayFirst, string logType, int pushId, int loginDay)
    {
        // Both counts are written before GameMode, whose push takes them to the sink ahead of the
        // Login event. Without save data they keep their previous values.
        if (GameCacheData.Instance is { } data)
        {
            SuperProps["levelwin"] = data.GetThreeStarNumber();
            SuperProps["levelin"] = data.GameLevelInSumNumber;
        }

        GameMode(ModeName());
        Begin();
        Add("IsNew", isNew);
        Add("Isfirstlogin", isDayFirst);
        Add("LogType", logType);
        Add("PushID", pushId);
        Add("LoginDay", loginDay);
        Send("Login");
    }

    public static void Track_Loading(int duration, string ctype)
    {
        // Only "LevelIn" reports the current song and its row id; any other ctype is sent as
        // "Login" with id 0.
        var levelIn = ctype == "LevelIn";
        var song = levelIn ? CurrentSong() : "Login";
        Begin();
        Add("duration", duration);
        Add("Ctype", ctype);
        Add("Name", song);
        Add("Levelid", levelIn ? LevelId(song) : 0);
        Add("IsNew", IsNew());
        Send("Loading");
    }

    /// <summary>The report of going to the background or quitting (whether in a level travels in "Type").</summary>
    public static void Track_Leave_Game(int duration, string song, int type, string page, bool isNew, bool isFirstLeave)
    {
        Begin();
        Add("Duration", duration);
        Add("Name", song);
        Add("Type", type);
        Add("Levelid", LevelId(song));
        Add("IsFirstLeave", isFirstLeave);
        Add("Leave_Page", page);
        Add("IsNew", isNew);
        Send("Leave_Game");
    }

    /// <summary>A level is entered; <paramref name="inType"/> is how ("login", "guide", "home_select", "challenge", "next").</summary>
    public static void Track_Level_In(string song, bool isNew, string inType, string mode)
    {
        var data = GameCacheData.Instance;
        var levelId = LevelId(song);
        // Must be read before SetFristIn below marks the song as entered, or IsFirst would be
        // lost.
        var isFirst = data is not null && data.GetFristIn(song) == 0;
        var dailyFirst = data?.GetLevelInDailyFirstTime() ?? false;
        if (data is not null)
        {
            data.playLevelType = inType;
            data.SetFristIn(song);
            // Counted before it is copied, so the entry being reported is included: a stored 7 is
            // sent as 8.
            data.GameLevelInSumNumber++;
            SuperProps["levelin"] = data.GameLevelInSumNumber;
        }

        SuperProps["Levelid"] = levelId;
        SuperProps["Name"] = song;
        // Pushes the song, id and entry count written above together with the mode, so the sink
        // has them before Level_In is sent.
        GameMode(mode);
        Begin();
        Add("Name", song);
        Add("Levelid", levelId);
        Add("IsNew", isNew);
        Add("InType", inType);
        Add("LastName", data?.LastNameID ?? "");
        Add("Times", data?.retryNumber ?? 0);
        Add("LevelWin", data?.GetThreeStarNumber() ?? 0);
        Add("SkinUse", data?.GetSelectedRole() ?? "");
        Add("IsDailyFirst", dailyFirst);
        Add("IsFirst", isFirst);
        Send("Level_In");

        Attribution("af_Level");
        // Ids up to 20 each get their own attribution event, later ones only when listed: 20 sends
        // "af_Level_20", 21 sends just "af_Level", and 25 sends "af_Level_25". The invariant
        // culture keeps the name the same on every device.
        if (levelId <= 20 || LevelMilestones.Contains(levelId))
        {
            Attribution("af_Level_" + levelId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The hearts the HUD counts and the run's progress, or null without a HUD; set by the in-level
    /// HUD while it exists, so a quit reports the run it leaves.
    /// </summary>
    public static Func<(float Energy, float? Progress)>? RunState { get; set; }

    /// <summary>A run or level is abandoned; <paramref name="type"/> is also kept as the last quit kind.</summary>
    public static void Track_Level_Quit(string song, int type, string inType)
    {
        // Without a HUD the energy is 0 and the progress null, which gives 0 stars without asking
        // for thresholds.
        var (energy, progress) = RunState?.Invoke() ?? (0f, null);
        var star = progress is { } p ? StarsOf(p) : 0;
        var data = GameCacheData.Instance;
        if (data is not null)
        {
            data.levelQuitvalue = type;
        }

        var now = GameEngine.Current?.WallClock.Now ?? DateTime.Now;
        // Whole seconds since the level was entered, with the fraction cut off (12.9 becomes 12).
        // A clock set back during the level would give a negative span, which is sent as 0.
        var duration = data is null ? 0 : (int)Math.Max(0, (now - data.levelInTime).TotalSeconds);
        Begin();
        Add("Name", song);
        Add("Type", type);
        Add("IsNew", IsNew());
        Add("InType", inType);
        Add("Times", data?.retryNumber ?? 0);
        Add("Energy", energy);
        Add("Duration", duration);
        Add("Mode", ModeName());
        Add("Levelid", LevelId(song));
        Add("Star", star);
        Send("Level_Quit");
    }

    public static void UserSetOnce_First_LoginTime(DateTime now) => UserSetOnce("First_LoginTime", now);

    public static void UserSetOnce_FirstVersion(string version) => UserSetOnce("FirstVersion", version);

    /// <summary>The first start of a calendar day; the days played are counted with it.</summary>
    public static void UserAdd_PlayDays()
    {
        // The saved day count rises only when save data exists; the user property is increased
        // either way.
        if (GameCacheData.Instance is { } data)
        {
            data.LoginDayNumber++;
        }

        UserAdd("PlayDays", 1);
    }

    public static void UserSet_PhoneModel(string model) => UserSet("PhoneModel", model);

    public static void UserSet_OSVersion(string os) => UserSet("OSVersion", os);

    public static void UserSet_NowVersion(string version) => UserSet("NowVersion", version);

    /// <summary>Kept for the dashboards' list of properties; sends nothing.</summary>
    public static void UserSet_Scene()
    {
    }

    public static void UserSet_last_game_start_time(DateTime now) => UserSet("last_game_start_time", now);

    public static void UserAdd_OpenNum() => UserAdd("OpenNum", 1);

    /// <summary>Only while the player is new.</summary>
    public static void UserSet_NewLastPage(string page)
    {
        if (IsNew())
        {
            UserSet("NewLastPage", page);
        }
    }

    /// <summary>Only while the player is new.</summary>
    public static void UserAdd_NewUserPlayTime(int seconds)
    {
        if (IsNew())
        {
            UserAdd("NewUserPlayTime", seconds);
        }
    }

    /// <summary>0 to 3: how many of the store's star thresholds <paramref name="progress"/> reaches.</summary>
    private static int StarsOf(float progress)
    {
        if (GameCacheData.Instance is not { } data)
        {
            return 0;
        }

        // Tested from the highest threshold down, so the first match is the star count. With
        // example thresholds 0.3, 0.6 and 1.0, a progress of 0.7 misses the third, reaches the
        // second and gives 2.
        return progress >= data.GetStarCrownPercentage(2) ? 3
            : progress >= data.GetStarCrownPercentage(1) ? 2
            : progress >= data.GetStarCrownPercentage(0) ? 1 : 0;
    }

    /// <summary>
    /// A missing or empty song id becomes the text "null", which LevelId turns into row id 0.
    /// </summary>
    private static string CurrentSong() => GameCacheData.Instance?.PlayerPlayMusicID is { Length: > 0 } s ? s : "null";

    /// <summary>
    /// Reads the super property, which is true after a reset until SetIsNew changes it.
    /// </summary>
    private static bool IsNew() => SuperProps["IsNew"] is true;

    private static string ModeName()
    {
        var data = GameCacheData.Instance;
        if (data is null)
        {
            return "Normal";
        }

        // Challenge is tested first, so it wins even when GamePattern is also non-zero.
        return data.ChallengeLevelPattern == 1 ? "Challenge" : data.GamePattern != 0 ? "Endless" : "Normal";
    }

    private static void SetSuper(string key, object value)
    {
        SuperProps[key] = value;
        // A copy of the list is handed over, so later writes to SuperProps cannot change what the
        // sink received. Guard logs an exception from the sink instead of letting it reach the
        // game.
        var snapshot = GetDynamicSuperProperties();
        Guard("super properties", () => Sink.SetSuperProperties(snapshot));
    }

    private static void UserSet(string property, object value) => Guard(property, () => Sink.UserSet(property, value));

    private static void UserSetOnce(string property, object value) => Guard(property, () => Sink.UserSetOnce(property, value));

    private static DynamicProps NewDynamicProps()
    {
        var provider = new DynamicProps();
        // Ties the provider to the statics reset, so one engine's values do not carry over to the
        // next. The provider object stays the same; only its contents return to their defaults.
        Engine.Scenes.Statics.OnReset(provider.Reset);
        return provider;
    }
}
