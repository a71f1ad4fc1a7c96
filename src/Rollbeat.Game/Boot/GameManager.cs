/*
 * Carries the game from the first frame to a playing level and reports to analytics when the
 * player leaves. Init updates the launch and day counters, waits for the catalogue and then starts
 * the table loads; Update polls those loads until they succeed or fail, and TablesReady sets up
 * the save store, reports the login and enters the level. The nullable dataTableFlag ties these
 * steps together, since Update acts on it and Retry uses it to decide how much to repeat.
 * GotoLevel and GotoMenu hand the scene change to SwitchSceneUtility and finish their work in its
 * callbacks.
 */
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Boot;

#pragma warning disable IDE1006 // field names follow the game's own

/// <summary>
/// Runs the start-up chain (loading screen, day counters, catalogue, tables, save store,
/// login report) and switches to the level scene of the current song.
/// </summary>
public sealed class GameManager : Component
{
    private const string Category = "Boot";

    public string menuSceneName = "Menu";
    /// <summary>
    /// Destroyed by the first scene switch that completes, then set to null, so later switches find
    /// nothing to do.
    /// </summary>
    public GameObject? cameraWeDontUse;
    /// <summary>
    /// Turns true in InitSDK once the login has been reported. Until then LeaveEvent sends no
    /// level-quit event, and LeavePage counts a showing loading screen as the login one.
    /// </summary>
    public bool isStart;
    public int loginTime;
    public bool isDayNew;
    public bool isDayFirst;
    /// <summary>
    /// Three states: null before the tables are requested, false while they load or after a load
    /// failed, true once both are ready.
    /// </summary>
    public bool? dataTableFlag;

    /// <summary>A song chosen on the command line: entered as if picked from the song list.</summary>
    public string? startSong;

    /// <summary>True from a command-line song's start until the level's home panel first shows: that showing opens no pop-up.</summary>
    public bool isDirectStart;

    /// <summary>
    /// Limits Update to one report per failed load, as its failure branch would otherwise run every
    /// frame. Retry clears it so that a second failure is shown again.
    /// </summary>
    private bool _failureShown;

    static GameManager()
    {
        Statics.OnReset(() =>
        {
            InitAD = null;
        });
    }

    public static GameManager? Instance => StaticInstance<GameManager>.Instance;

    /// <summary>Version reported to analytics.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>Starts the ad service; set by the ad layer (nothing until then).</summary>
    public static Action? InitAD { get; set; }

    /// <summary>
    /// Launch calls this at the end of the first frame. RefreshDay has to come before the tables,
    /// because InitSDK later reads loginTime, isDayNew and isDayFirst.
    /// </summary>
    public void Init()
    {
        LoadingUIPanel.Instance?.ShowInit();
        RefreshDay();
        InitAD?.Invoke();
        var catalogue = AAManager.Instance;
        if (catalogue is null)
        {
            Log.Error(Category, "No catalogue initialiser in the boot scene; loading the built-in tables.");
            OnAAInitCompleted();
            return;
        }

        // Subscribed before AAInit so that a completion raised during that call is not missed.
        catalogue.onAAInitCompleted += OnAAInitCompleted;
        catalogue.AAInit();
    }

    /// <summary>The launch and day counters.</summary>
    public void RefreshDay()
    {
        var store = Engine.Preferences;
        var now = Engine.WallClock.Now;
        var today = ShortDate(now);

        // Zero means no launch has been counted yet, so the first-day date is written only then.
        // The first launch ends with loginTime at 1, the value InitSDK tests for its set-once
        // reports.
        var count = store.GetInt(SaveKeys.LoginTime, 0);
        if (count == 0)
        {
            store.SetString(SaveKeys.LoginFirstDay, today);
        }

        loginTime = count + 1;
        store.SetInt(SaveKeys.LoginTime, loginTime);

        var firstDay = store.GetString(SaveKeys.LoginFirstDay, "");
        if (!TryReadDate(firstDay, out var first))
        {
            if (firstDay.Length > 0)
            {
                Log.Warning(Category, $"First-launch date '{firstDay}' is unreadable; counting from today.");
            }

            // A missing or unreadable date restarts the count from today, which makes isDayNew
            // true for this launch.
            store.SetString(SaveKeys.LoginFirstDay, today);
            first = now.Date;
        }

        // Only the very day counts: a clock moved back before it must not make every day "new".
        isDayNew = WholeDays(first, now) == 0;
        // For a first launch on the 10th, 23:59 that evening still gives 0 whole days and is new;
        // 00:01 on the 11th gives 1 and is not.
        AnalyticsUtility.SetIsNew(isDayNew);

        var lastDay = store.GetString(SaveKeys.LoginDayFirstTime, "");
        // A date after today means the clock went back: that is a new day too, not a frozen one.
        if (TryReadDate(lastDay, out var last) && WholeDays(last, now) == 0)
        {
            isDayFirst = false;
        }
        else
        {
            store.SetString(SaveKeys.LoginDayFirstTime, today);
            isDayFirst = true;
        }
    }

    /// <summary>Switches to the scene of the current song's table row.</summary>
    public void GotoLevel()
    {
        var data = GameCacheData.Instance;
        // A missing store gives a null row, so it ends in the same failure branch as an unknown
        // song or an empty scene name.
        var row = data?.GetMusicInfo(data.PlayerPlayMusicID);
        if (row is null || string.IsNullOrEmpty(row.scene))
        {
            Log.Error(Category, $"The current song '{data?.PlayerPlayMusicID}' has no row with a scene; cannot start a level.");
            ShowStartFailure("The song list could not be read. Please reinstall or try again.");
            return;
        }

        if (!Engine.Scenes.IsRegistered(row.scene))
        {
            Log.Error(Category, $"Song '{row.musicPath}' names scene '{row.scene}', which does not exist.");
            ShowStartFailure($"The level scene '{row.scene}' is missing.");
            return;
        }

        // The progress callback holds the bar at zero whatever the switch reports, and nothing
        // here hides the panel afterwards, unlike GotoMenu.
        SwitchSceneUtility.Instance?.SwitchTo(
            row.scene,
            _ => LoadingUIPanel.Instance?.Show(false),
            (_, _) => LoadingUIPanel.Instance?.Progress(0f),
            name =>
            {
                // Runs after the switch. The registered controller is preferred; if there is none,
                // the new scene's objects are searched for one.
                DestroyBootCamera();
                (BaseGameController.theCtrl ?? ControllerOf(name))?.Initialize();
            });
    }

    public void GotoMenu()
    {
        SwitchSceneUtility.Instance?.SwitchTo(
            menuSceneName,
            _ => LoadingUIPanel.Instance?.Show(false),
            (_, p) => LoadingUIPanel.Instance?.Progress(p),
            _ =>
            {
                LoadingUIPanel.Instance?.Hide(false, true);
                DestroyBootCamera();
            });
    }

    /// <summary>The leave-game report: on going to the background and on quitting.</summary>
    public void LeaveEvent()
    {
        var launch = Launch.Instance;
        var now = Engine.WallClock.Now;
        // Counted from dtIn, which Launch sets on waking and again on a resume that does not end
        // an ad. Fractions are dropped, so 90.9 becomes 90, and a clock moved back gives 0 instead
        // of a negative time.
        var seconds = launch is null ? 0 : (int)Math.Max(0, (now - launch.dtIn).TotalSeconds);
        var page = LeavePage();
        AnalyticsUtility.UserSet_NewLastPage(page);

        var data = GameCacheData.Instance;
        string song;
        int quitValue;
        if (data is null || string.IsNullOrEmpty(data.PlayerPlayMusicID))
        {
            song = "none";
            quitValue = 4;
        }
        else
        {
            song = data.PlayerPlayMusicID;
            quitValue = data.levelQuitvalue;
            if (isStart && page == "level")
            {
                AnalyticsUtility.Track_Level_Quit(song, 4, data.playLevelType);
            }
        }

        AnalyticsUtility.Track_Leave_Game(seconds, song, quitValue, page, isDayNew, !(data?.GetIsFirstLeave() ?? false));
        AnalyticsUtility.UserAdd_NewUserPlayTime(seconds);
        // Set only after Track_Leave_Game has read the flag, so the report describes the state
        // before this leave.
        data?.SetIsFirstLeave();
    }

    /// <summary>Where the player was when leaving, for the leave report.</summary>
    public string LeavePage()
    {
        // The first match wins, so the order of these tests is part of the result: with panel 1
        // showing, the answer is "Start" even if the HUD's isStay is set. "level" is the fallback,
        // also returned when there is no controller or UI root.
        if (LoadingUIPanel.Instance is { IsShowing: true } && !isStart)
        {
            return "Loginloading";
        }

        var controller = BaseGameController.theCtrl;
        if (controller is { IsLoadingSong: true })
        {
            return "Loading";
        }

        // The panels are only looked at, never made, by this test.
        var root = InternalUIRootUIPanel.Instance;
        var hud = root?.Peek(0) as InternalUIController;
        if (root?.IsShowing(1) == true)
        {
            return "Start";
        }

        if (hud is { isStay: true })
        {
            return "Stay";
        }

        if (controller is not null && hud is { isInsertScreen: true })
        {
            return "inter";
        }

        if (root?.IsShowing(6) == true)
        {
            return "settle";
        }

        return root?.IsShowing(5) == true ? "Revive" : "level";
    }

    protected override void Awake()
    {
        StaticInstance<GameManager>.Register(this);
        if (Launch.Instance is { } launch)
        {
            launch.LeaveEvent ??= LeaveEvent;
        }
    }

    protected override void Start()
    {
        if (Launch.Instance is { } launch)
        {
            // Covers the case where no Launch was registered yet during Awake. The ??= leaves a
            // handler that is already set in place, so the report is not hooked up twice.
            launch.LeaveEvent ??= LeaveEvent;
        }
    }

    protected override void OnDestroy() => StaticInstance<GameManager>.Unregister(this);

    protected override void Update()
    {
        if (dataTableFlag == false)
        {
            if (bd_const.hasInit && DataCfg.hasInit)
            {
                // Set before TablesReady so that it runs once per load, and so that a retry after
                // a failed level start does not load the tables again.
                dataTableFlag = true;
                TablesReady();
            }
            else if (ConfigLoader.HasFailed && !_failureShown)
            {
                _failureShown = true;
                Log.Error(Category, $"Start-up cannot go on: {ConfigLoader.FailureMessage}");
                ShowStartFailure("The game data could not be read: " + ConfigLoader.FailureMessage);
            }
        }
    }

    private void OnAAInitCompleted()
    {
        if (AAManager.Instance is { } catalogue)
        {
            // Unhooked so that a later completion does not start the table loads a second time.
            catalogue.onAAInitCompleted -= OnAAInitCompleted;
        }

        InitDataTables();
    }

    private void InitDataTables()
    {
        // Lets Update begin polling; it notices the result, so nothing here waits for the two
        // loads.
        dataTableFlag = false;
        bd_const.Init();
        DataCfg.Init();
    }

    private void TablesReady()
    {
        var data = GameCacheData.Instance;
        if (data is null)
        {
            Log.Error(Category, "No save store in the boot scene; cannot start.");
            ShowStartFailure("The save store is missing.");
            return;
        }

        // The store is initialised before the sound settings, the login report and the song choice
        // read from it.
        data.InitData();
        Menus.Settings.GameSound.ApplyAll(Engine, data);
        InitSDK(data);
        LoadingUIPanel.Instance?.HideInit();
        if (startSong is { Length: > 0 } song)
        {
            if (data.GetMusicInfo(song) is null)
            {
                Log.Warning(Category, $"There is no song '{song}'; starting as usual.");
            }
            else
            {
                // Must be set before GotoLevel, which takes the scene from this song's row.
                data.PlayerPlayMusicID = song;
                isDirectStart = true;
                AnalyticsUtility.Track_Level_In(song, isDayNew, "home_select", "Normal");
                GotoLevel();
                return;
            }
        }

        // Non-zero enters as a normal login, zero as the guide. In the guide case LastNameID
        // becomes "None" if ExternalResurrectionGuide is non-zero, otherwise "New".
        if (data.ExternalGuide != 0)
        {
            data.playLevelType = "login";
            AnalyticsUtility.Track_Level_In(data.PlayerPlayMusicID, isDayNew, "login", "Normal");
        }
        else
        {
            data.playLevelType = "guide";
            data.LastNameID = data.ExternalResurrectionGuide != 0 ? "None" : "New";
            AnalyticsUtility.Track_Level_In(data.GuideMusicName, isDayNew, "guide", "Normal");
        }

        GotoLevel();
    }

    private void InitSDK(GameCacheData data)
    {
        var now = Engine.WallClock.Now;
        if (loginTime == 1)
        {
            AnalyticsUtility.UserSetOnce_First_LoginTime(now);
            AnalyticsUtility.UserSetOnce_FirstVersion(Version);
        }

        if (isDayFirst)
        {
            AnalyticsUtility.UserAdd_PlayDays();
        }

        var services = PlatformServices.Of(Engine);
        var analytics = services.Analytics;
        AnalyticsUtility.UserSet_PhoneModel(analytics.DeviceModel);
        AnalyticsUtility.UserSet_OSVersion(analytics.OsVersion);
        AnalyticsUtility.UserSet_NowVersion(Version);
        AnalyticsUtility.UserSet_Scene();
        AnalyticsUtility.UserSet_last_game_start_time(now);
        AnalyticsUtility.UserAdd_OpenNum();
        var opened = services.Notifications.OpenedFrom;
        // Without an opening notification the source is "App" with id 0; otherwise it is "Push"
        // with that notification's id.
        AnalyticsUtility.Track_Login(isDayNew, isDayFirst, opened is null ? "App" : "Push", opened?.Id ?? 0, data.LoginDayNumber);
        isStart = true;
        services.SocialSignIn.Initialize();
    }

    private void ShowStartFailure(string message)
    {
        var panel = LoadingUIPanel.Instance;
        if (panel is null)
        {
            // Without a panel the message is dropped, but each caller has already logged the
            // error.
            return;
        }

        panel.ShowFailed(Retry, message);
    }

    private void Retry()
    {
        _failureShown = false;
        // True means the tables are already loaded, so only the level switch is repeated;
        // otherwise both table loads start again.
        if (dataTableFlag == true)
        {
            GotoLevel();
        }
        else
        {
            InitDataTables();
        }
    }

    /// <summary>
    /// Searches inactive objects too, and gives null if the scene is not found or holds no
    /// controller.
    /// </summary>
    private BaseGameController? ControllerOf(string sceneName) =>
        Engine.Scenes.GetSceneByName(sceneName)?.RootObjects
            .Select(root => root.GetComponentInChildren<BaseGameController>(includeInactive: true))
            .FirstOrDefault(c => c is not null);

    private void DestroyBootCamera()
    {
        if (cameraWeDontUse is { IsDestroyed: false })
        {
            GameObject.Destroy(cameraWeDontUse);
            cameraWeDontUse = null;
        }
    }

    /// <summary>
    /// The format must stay one that TryReadDate can parse, since RefreshDay reads these stored
    /// dates back on later launches.
    /// </summary>
    private static string ShortDate(DateTime now) => now.Date.ToString("d", CultureInfo.CurrentCulture);

    /// <summary>
    /// Drops any time of day. Empty or unparsable text returns false with a default date, so the
    /// result must be checked before the day is used.
    /// </summary>
    private static bool TryReadDate(string text, out DateTime day)
    {
        if (text.Length > 0 && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed))
        {
            day = parsed.Date;
            return true;
        }

        day = default;
        return false;
    }

    // Both dates are read at midnight, so this counts calendar-day changes.
    private static int WholeDays(DateTime from, DateTime now) => (int)Math.Floor((now.Date - from.Date).TotalDays);
}
