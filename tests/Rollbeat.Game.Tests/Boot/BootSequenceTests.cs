/*
 * Runs the game's start-up from the boot scene to the first level on a headless engine, and checks
 * the login counters, the analytics events and the scene that gets requested. BootRig sets the
 * clock, analytics sink and tables, loads the boot scene, and then steps frames when Run is
 * called. Results are read from static instances such as GameManager.Instance, so they describe
 * the boot that ran last. Tests about later launches start several rigs in turn on one preference
 * store, which carries the saved state from one to the next.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Boot;

public sealed class BootSequenceTests
{
    /// <summary>
    /// The time of day matters: from 09:30, 14 hours later is still the same day and 15 hours later
    /// is the next one.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 3, 9, 9, 30, 0, DateTimeKind.Local);

    [Fact]
    public void AFirstLaunchRunsTheChainAndRequestsTheGuideSongsScene()
    {
        using var boot = new BootRig(new InMemoryPreferenceStore(), Monday);
        boot.Run();

        var data = GameCacheData.Instance!;
        var manager = GameManager.Instance!;
        Assert.Equal((1, true, true, true), (manager.loginTime, manager.isDayNew, manager.isDayFirst, manager.isStart));
        Assert.Equal(data.GuideMusicName, data.PlayerPlayMusicID);
        Assert.Equal("guide", data.playLevelType);
        Assert.Equal("New", data.LastNameID);
        Assert.Equal(["LevelNight"], boot.LevelScenesBuilt);
        Assert.Equal("LevelNight", boot.Host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, boot.ControllerInitialized);

        // The login report, then the start-up loading screen closes, then the level entry.
        var names = boot.Analytics.Events.Select(e => e.Name).ToList();
        Assert.True(names.IndexOf("Login") < names.IndexOf("Loading"));
        Assert.True(names.IndexOf("Loading") < names.IndexOf("Level_In"));
        var levelIn = boot.Analytics.Events.Single(e => e.Name == "Level_In").Properties;
        // The order of the keys is compared too, not just their presence.
        Assert.Equal(
            ["Name", "Levelid", "IsNew", "InType", "LastName", "Times", "LevelWin", "SkinUse", "IsDailyFirst", "IsFirst"],
            levelIn.Select(p => p.Key));
        Assert.Equal("guide", levelIn.Single(p => p.Key == "InType").Value);
    }

    [Theory]
    [InlineData(false, "App", 0)]
    [InlineData(true, "Push", 2)]
    public void TheLoginNamesItsSourceAndTheSocialSignInStartsAfterIt(bool fromReminder, string source, int pushId)
    {
        using var boot = new BootRig(new InMemoryPreferenceStore(), Monday);
        // The services are swapped after the rig has loaded the boot scene but before Run steps
        // its frames, in time for the login to see them.
        var services = Rollbeat.Engine.Platform.PlatformServices.Of(boot.Host.Engine);
        var social = new CountingSignIn(() => boot.Analytics.Events.Any(e => e.Name == "Login"));
        services.SocialSignIn = social;
        services.Notifications = new OpenedFromReminder(fromReminder
            ? new Rollbeat.Engine.Platform.ScheduledNotification(2, "channel_id", "t", "x", Monday)
            : null);
        boot.Run();

        var login = boot.Analytics.Events.Single(e => e.Name == "Login").Properties.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal((source, pushId), (login["LogType"], login["PushID"]));
        // A single true shows both that the sign-in started once and that the login event had
        // already been sent by then.
        Assert.Equal([true], social.AfterLogin);
    }

    private sealed class CountingSignIn(Func<bool> loginSent) : Rollbeat.Engine.Platform.ISocialSignIn
    {
        /// <summary>
        /// One entry per Initialize call, holding whether the login had been reported at that
        /// moment.
        /// </summary>
        public List<bool> AfterLogin { get; } = [];

        public void Initialize() => AfterLogin.Add(loginSent());
    }

    /// <summary>
    /// Only the reminder the app was opened from matters here, so scheduling and cancelling do
    /// nothing. Null means an ordinary launch, reported as "App" with id 0.
    /// </summary>
    private sealed class OpenedFromReminder(Rollbeat.Engine.Platform.ScheduledNotification? opened) : Rollbeat.Engine.Platform.INotificationService
    {
        public Rollbeat.Engine.Platform.ScheduledNotification? OpenedFrom => opened;

        public void Schedule(Rollbeat.Engine.Platform.ScheduledNotification notification)
        {
        }

        public void CancelAll()
        {
        }
    }

    /// <summary>
    /// isDayNew stays true through the calendar day of the very first launch, and isDayFirst marks
    /// the first launch of a day. A second launch on the first day is therefore true and false, and
    /// one on a later day is false and true.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true, false)]
    [InlineData(14, 2, true, false)]
    [InlineData(15, 2, false, true)]
    [InlineData(24 * 3, 2, false, true)]
    public void LaterLaunchesCountDaysByTheCalendar(int hoursLater, int loginTime, bool isDayNew, bool isDayFirst)
    {
        var store = new InMemoryPreferenceStore();
        // The first boot is disposed before the second is built, so what the second knows of it
        // comes through the store.
        using (var first = new BootRig(store, Monday))
        {
            first.Run();
        }

        // 09:30 plus 15 hours is past midnight: a new calendar day, though not a whole 24 hours.
        using var second = new BootRig(store, Monday.AddHours(hoursLater));
        second.Run();
        var manager = GameManager.Instance!;
        Assert.Equal((loginTime, isDayNew, isDayFirst), (manager.loginTime, manager.isDayNew, manager.isDayFirst));
    }

    [Fact]
    public void LaunchesWithTheClockAYearAheadThenBackEachCountAsANewDay()
    {
        var store = new InMemoryPreferenceStore();
        using (var first = new BootRig(store, Monday))
        {
            first.Run();
        }

        // A launch counts as a new day when its date differs from that of the launch before, in
        // either direction. Going back a year is thus a new day, although that same date was
        // already played on, and an hour later on the same date is not.
        var launches = new[] { (Monday.AddYears(1), true), (Monday.AddYears(1).AddHours(1), false), (Monday.AddHours(2), true), (Monday.AddHours(3), false) };
        foreach (var (when, dayFirst) in launches)
        {
            using var boot = new BootRig(store, when);
            boot.Run();
            Assert.Equal(dayFirst, GameManager.Instance!.isDayFirst);
        }
    }

    [Fact]
    public void AWonGuideStartsTheCurrentSongAsALogin()
    {
        var store = new InMemoryPreferenceStore();
        // Marks the guide as already won before the boot reads the store, so the level type
        // becomes "login" instead of "guide".
        store.SetInt("ExternalGuide", 1);
        using var boot = new BootRig(store, Monday);
        boot.Run();
        Assert.Equal("login", GameCacheData.Instance!.playLevelType);
        Assert.Single(boot.LevelScenesBuilt);
    }

    [Fact]
    public void UnreadableTablesStopAtTheFailureBoxInsteadOfWaitingForever()
    {
        using var boot = new BootRig(new InMemoryPreferenceStore(), Monday, builtInTables: false);
        boot.Run();
        var loading = LoadingUIPanel.Instance!;
        Assert.True(loading.IsShowing);
        // The panel stays open with its failure node on, and the text names the table that could
        // not be read, so the boot ends visibly without building a level.
        Assert.True(loading.failNode!.ActiveSelf);
        Assert.Contains("datatable_level", loading.failText!.Value);
        Assert.Empty(boot.LevelScenesBuilt);
    }

    [Fact]
    public void TheLeaveReportNamesThePageAndTheForegroundTime()
    {
        using var boot = new BootRig(new InMemoryPreferenceStore(), Monday);
        boot.Run();
        boot.Host.Clock.Advance(TimeSpan.FromSeconds(42.7));
        boot.Host.Engine.SetPaused(true);

        var leave = boot.Analytics.Events.Last(e => e.Name == "Leave_Game").Properties.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal("level", leave["Leave_Page"]);
        // Whole seconds, so 42.7 gives at least 42. It is a lower bound because the clock was not
        // necessarily still while the boot's frames ran.
        Assert.True((int)leave["Duration"] >= 42);
        Assert.Equal(true, leave["IsFirstLeave"]);
        Assert.Contains(boot.Analytics.Events, e => e.Name == "Level_Quit");
    }

    [Fact]
    public void TheLeavePageFollowsWhereThePlayerIs()
    {
        using var boot = new BootRig(new InMemoryPreferenceStore(), Monday);
        // Two frames are too few to finish the boot, so the player is still on the login loading
        // page.
        boot.Host.StepFrames(2);
        Assert.Equal("Loginloading", GameManager.Instance!.LeavePage());

        boot.Run();
        Assert.Equal("level", GameManager.Instance.LeavePage());
        // The level is already active, but a song being loaded takes precedence in the page name.
        Rollbeat.Game.Level.Controller.BaseGameController.theCtrl!.IsLoadingSong = true;
        Assert.Equal("Loading", GameManager.Instance.LeavePage());
    }

    [Fact]
    public void NoLeaveReportWhileAnAdIsOnScreenAndTheResumeKeepsTheClock()
    {
        using var boot = new BootRig(new InMemoryPreferenceStore(), Monday);
        boot.Run();
        var launch = Launch.Instance!;
        var foregroundSince = launch.dtIn;
        launch.InAD = true;
        // Moves the clock so that a start time reset on resume would differ from the one noted
        // above.
        boot.Host.Clock.Advance(TimeSpan.FromMinutes(1));
        boot.Host.Engine.SetPaused(true);
        boot.Host.Engine.SetPaused(false);

        Assert.DoesNotContain(boot.Analytics.Events, e => e.Name == "Leave_Game");
        // The flag covers one pause: resuming clears it, so a test that needs it again must set it
        // anew.
        Assert.False(launch.InAD);
        Assert.Equal(foregroundSince, launch.dtIn);
    }

    private sealed class CountingController : Rollbeat.Game.Level.Controller.BaseGameController
    {
        public BootRig? Rig { get; set; }

        public override void Initialize()
        {
            base.Initialize();
            // Counted after the base call, so an initialisation that throws is not counted. Rig is
            // assigned only once AddComponent has returned, so this relies on Initialize running
            // later than that.
            Rig!.ControllerInitialized++;
        }
    }

    /// <summary>A headless boot: the boot scene, one level scene, the fixture tables built in.</summary>
    private sealed class BootRig : IDisposable
    {
        public BootRig(IPreferenceStore store, DateTime now, bool builtInTables = true)
        {
            Host = new HeadlessHost(preferences: store);
            // The clock and the analytics sink are set before the boot scene loads, so the boot
            // reads the chosen day and its events are recorded from the start.
            Host.Clock.Now = now;
            Analytics = new RecordingAnalyticsSink();
            AnalyticsUtility.Sink = Analytics;
            if (builtInTables)
            {
                ConfigLoader.BuiltInLookup = name => name switch
                {
                    "Json/datatable_level" => Fixtures.Read("datatable_level.json"),
                    "Json/bd_const" => Fixtures.Read("bd_const.json"),
                    _ => null,
                };
            }

            var scenes = Host.Engine.Scenes;
            scenes.Register(BootScene.Name, s => BootScene.Build(s, new BootOptions { Config = SaveRig.Config() }));
            // The name must match the scene that the fixture tables give for the songs started
            // here. The builder runs each time the scene is loaded, which is how LevelScenesBuilt
            // counts level loads.
            scenes.Register("LevelNight", s =>
            {
                LevelScenesBuilt.Add(s.Name);
                new Rollbeat.Engine.Scenes.GameObject("Controller", s).AddComponent<CountingController>().Rig = this;
            });
            scenes.LoadBootScene();
        }

        public HeadlessHost Host { get; }

        public RecordingAnalyticsSink Analytics { get; }

        public List<string> LevelScenesBuilt { get; } = [];

        public int ControllerInitialized { get; set; }

        /// <summary>
        /// A fixed number of frames instead of waiting for a result, so a boot that stops at the
        /// failure box also returns.
        /// </summary>
        public void Run() => Host.StepFrames(60);

        public void Dispose() => Host.Dispose();
    }
}
