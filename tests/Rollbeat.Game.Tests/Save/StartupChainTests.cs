/*
 * Runs start-up from the catalogue to the first requested level on a headless host. Boot wires a
 * preference store, a deferred FakeCatalogue, the save object and a Driver component that makes
 * the start-up calls. Driver.Start begins the catalogue, its completion handler starts both table
 * loads, and Driver.Update finishes pending loads and polls the tables' static hasInit flags. The
 * tests step the host until the Driver names a scene or the limit of 20 is reached, then read the
 * Driver, the save object and the static table classes.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Tests.Save;

/// <summary>
/// The start-up pieces in the order the application manager calls them: catalogue start, both
/// tables in parallel, a poll each frame until both are loaded, the catalogue build and the
/// choice of the first level.
/// </summary>
public class StartupChainTests
{
    private sealed class Driver : Component
    {
        /// <summary>
        /// Boot must set this before the host is stepped, because Update uses it without a null
        /// check.
        /// </summary>
        public FakeCatalogue Catalogue { get; set; } = null!;

        public List<string> Steps { get; } = [];

        /// <summary>
        /// Stays null until a level has been chosen, which makes it the stop condition for the
        /// tests.
        /// </summary>
        public string? RequestedScene { get; private set; }

        /// <summary>
        /// Null before the catalogue is ready, false while the tables load and true once they have
        /// been used. The last state keeps Update from building the catalogue again on later
        /// frames.
        /// </summary>
        public bool? TablesStarted { get; private set; }

        protected override void Start()
        {
            var aa = new GameObject("AAManager").AddComponent<AAManager>();
            // The handler is attached before AAInit is called, so a completion raised during that
            // call would not be missed.
            aa.onAAInitCompleted += () =>
            {
                Steps.Add("catalogue ready");
                TablesStarted = false;
                bd_const.Init();
                DataCfg.Init();
            };
            Steps.Add("catalogue start");
            aa.AAInit();
        }

        protected override void Update()
        {
            // Loads finish before the poll, so a flag they set can be seen in the same frame.
            // Loads requested while these finish wait for the next Update.
            Catalogue.CompletePending();
            if (TablesStarted == false && bd_const.hasInit && DataCfg.hasInit)
            {
                TablesStarted = true;
                Steps.Add("tables ready");
                var data = GameCacheData.Instance!;
                // The catalogue has to be built before the current song is read below; without
                // rows a stored id is not checked and GetMusicInfo returns null.
                data.InitData();
                // Any value but 0 counts as a returning player. With both guides at 0 the result
                // is "guide" and "New"; with ExternalGuide at 4 it is "login" and LastNameID is
                // left untouched.
                if (data.ExternalGuide != 0)
                {
                    data.playLevelType = "login";
                }
                else
                {
                    data.playLevelType = "guide";
                    data.LastNameID = data.ExternalResurrectionGuide != 0 ? "None" : "New";
                }

                RequestedScene = data.GetMusicInfo(data.PlayerPlayMusicID)?.scene;
                Steps.Add("level requested");
            }
        }
    }

    /// <summary>
    /// The save object is configured but its catalogue is not built, as that is the Driver's job
    /// once the tables are loaded. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Driver Driver, GameCacheData Data) Boot(IPreferenceStore store)
    {
        var host = new HeadlessHost(preferences: store);
        // Deferred loading keeps a request from finishing inside the call that made it, so the
        // tests really pass through the waiting state.
        var catalogue = new FakeCatalogue { Deferred = true };
        catalogue.Texts["Assets/_Data/Json/datatable_level.json"] = Fixtures.Read("datatable_level.json");
        catalogue.Texts["Assets/_Data/Json/bd_const.json"] = Fixtures.Read("bd_const.json");
        host.Engine.Assets = catalogue;
        AnalyticsUtility.Sink = new RecordingAnalyticsSink();
        var data = new GameObject("GameCacheData").AddComponent<GameCacheData>();
        data.Configure(SaveRig.Config());
        var driver = new GameObject("GameManager").AddComponent<Driver>();
        driver.Catalogue = catalogue;
        return (host, driver, data);
    }

    [Fact]
    public void AnEmptyStoreBootsIntoTheGuideSong()
    {
        var (host, driver, data) = Boot(new InMemoryPreferenceStore());
        using var _ = host;

        Assert.True(host.StepUntil(() => driver.RequestedScene is not null, 20));
        Assert.Equal(["catalogue start", "catalogue ready", "tables ready", "level requested"], driver.Steps);
        Assert.Equal("CoffinDanceMeme", data.PlayerPlayMusicID);
        Assert.Equal("guide", data.playLevelType);
        Assert.Equal("New", data.LastNameID);
        Assert.Equal("LevelNight", driver.RequestedScene);
        Assert.Equal(3, bd_const.IntHP);
        // Ids 950 and 10001 come before 1 to 6, so catalogue order is not id order.
        Assert.Equal([950, 10001, 1, 2, 3, 4, 5, 6], data.allMusicInfoItmes.Select(r => r.id));
    }

    [Fact]
    public void AReturningPlayerBootsIntoTheStoredSong()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("ExternalGuide", 4);
        store.SetString("PlayerPlayMusicID_", "NeonStairs");
        var (host, driver, data) = Boot(store);
        using var _ = host;

        Assert.True(host.StepUntil(() => driver.RequestedScene is not null, 20));
        Assert.Equal("login", data.playLevelType);
        Assert.Equal("LevelCity", driver.RequestedScene);
        Assert.Equal("", data.LastNameID);
    }

    [Fact]
    public void TablesThatCannotBeReadStopStartUpWithAReason()
    {
        var (host, driver, _) = Boot(new InMemoryPreferenceStore());
        // The text is replaced after Boot and still takes effect, because a deferred FakeCatalogue
        // looks a text up when the load finishes, not when it is requested.
        using var __ = host;
        ((FakeCatalogue)host.Engine.Assets!).Texts["Assets/_Data/Json/bd_const.json"] = "not json";

        Assert.False(host.StepUntil(() => driver.RequestedScene is not null, 20));
        Assert.True(ConfigLoader.HasFailed);
        Assert.Contains("bd_const", ConfigLoader.FailureMessage);
        // The step is missing because the poll needs both hasInit flags, so one unreadable table
        // is enough to hold start-up.
        Assert.DoesNotContain("tables ready", driver.Steps);
    }
}
