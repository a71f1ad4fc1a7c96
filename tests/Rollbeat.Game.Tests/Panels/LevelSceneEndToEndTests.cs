/*
 * Plays songs from loading to settlement and on to the next one, and checks the saved progress,
 * the ads and the analytics along the way. The constructor installs the scripted ads, the UI
 * builder and a catalogue of short maps before a level is loaded. LoadAndWin brings a song to its
 * settlement, and TakeThePlainRewardAndGoOn leaves it from there, so the two are called in that
 * order. Waits are written in frames, 60 to the second, and a wait that runs out fails the test.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Tests.Level.Run;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Panels;

/// <summary>Whole runs on the level scene's own UI, auto-played and driven by keys from the home panel to the next song.</summary>
public sealed class LevelSceneEndToEndTests : IDisposable
{
    /// <summary>
    /// With auto the run plays itself, so key presses are needed just for the panels.
    /// </summary>
    private readonly RunRig _rig = new(auto: true);
    private readonly ScriptedAds _ads = new();

    public LevelSceneEndToEndTests()
    {
        LoopPanels.Ads = _ads;
        // Static hooks like this one and the ads must be in place before TryLoadMusic, so that the
        // level comes up with the real UI and the scripted ads.
        LevelHooks.CreateUiRoot = holder => LevelUiBuilder.Create(holder);
        Data.InternalGuide = 1;
        Data.ExternalGuide = 1;
        var catalogue = new FakeCatalogue();
        foreach (var row in Data.allMusicInfoItmes)
        {
            // Every song gets the same map of 12 pads under its own path, so whichever one is
            // chosen can be loaded and finished quickly.
            catalogue.Texts[AssetUtility.GetLevelMapPath(row.musicPath)] = MapDataJson.Write(TestMaps.Pads(12, xs: [0f]));
        }

        _rig.Host.Engine.Assets = catalogue;
    }

    private Rollbeat.Game.Save.GameCacheData Data => _rig.Data;

    private RecordingAnalyticsSink Analytics => (RecordingAnalyticsSink)Rollbeat.Game.Services.AnalyticsUtility.Sink;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AfterAWonSpecialSongNextOffersTheLastOrdinarySong()
    {
        // An ordinary song is set up, then the player picks the special one (same level scene).
        Data.PlayerPlayMusicID = "SecondLight";
        _rig.Ctrl.TryLoadMusic();
        Assert.True(_rig.Host.StepUntil(() => _rig.Ctrl.ready, 60 * 5));
        LoadAndWin("StarGate");
        Assert.Equal(3, Data.GetNormalPatternStar("StarGate"));
        Assert.Contains(("Game_Success_Return_Settle", "AdSettle"), _ads.Interstitials);
        // The next song is already settled when the settlement shows. It is the ordinary song set
        // up at the start and not the special one just won.
        Assert.Equal("SecondLight", Data.nextPlayMusicInfoItemID);

        TakeThePlainRewardAndGoOn();
        Assert.Equal("SecondLight", Data.PlayerPlayMusicID);
    }

    [Fact]
    public void OnlyTheFirstWinOfASongCountsAndTheQuitReportsTheStarsAndHearts()
    {
        // Two fewer base hearts: a fresh player starts with four.
        bd_const.IntHP = 2;
        Data.PlayerPlayMusicID = "SecondLight";
        _rig.Ctrl.TryLoadMusic();
        Assert.True(_rig.Host.StepUntil(() => _rig.Ctrl.ready, 60 * 5));
        Assert.Equal(4, _rig.Ctrl.Hp);
        // Null replays nothing: it wins the song that is already loaded. The later call loads
        // SecondLight again and makes the second win of the same song.
        LoadAndWin(null);
        TakeThePlainRewardAndGoOn();
        LoadAndWin("SecondLight");
        TakeThePlainRewardAndGoOn();

        Assert.Equal(2, Analytics.Events.Count(e => e.Name == "Level_Victory"));
        // Two victories are reported, but a single addition of 1 is recorded, since the repeated
        // win may not count again.
        Assert.Equal([1.0], Analytics.UserAdds.Where(a => a.Property == "LevelsWin").Select(a => a.Amount));
        Assert.Equal([1.0], Analytics.UserAdds.Where(a => a.Property == "NewUserLevelsWin").Select(a => a.Amount));
        var quits = Analytics.Events.Where(e => e.Name == "Level_Quit").Select(e => e.Properties.ToDictionary(p => p.Key, p => p.Value)).ToList();
        Assert.Equal(2, quits.Count);
        Assert.All(quits, q =>
        {
            Assert.Equal(2, q["Type"]);
            Assert.Equal(3, q["Star"]);
            // Converted first so that the comparison does not depend on which numeric type was
            // stored in the property. The 4 means that no heart was lost.
            Assert.Equal(4f, Convert.ToSingle(q["Energy"], System.Globalization.CultureInfo.InvariantCulture));
        });
    }

    /// <summary>Loads <paramref name="song"/> in place (or keeps the loaded one), presses play and waits for the settlement.</summary>
    private void LoadAndWin(string? song)
    {
        if (song is not null)
        {
            // The choice has to be stored before GoNextLevel, which loads whatever song is set as
            // next.
            Data.SetNextMusicInfo(song);
            _rig.Ctrl.GoNextLevel();
            Assert.True(_rig.Host.StepUntil(() => _rig.Ctrl.ready, 60 * 5));
            Assert.Equal(song, _rig.Ctrl.musicInfo!.musicPath);
        }

        var home = LoopPanels.Home!;
        Assert.True(_rig.Host.StepUntil(() => home.IsShowing, 60 * 5));
        _rig.Host.StepSeconds(0.6);
        Press(Key.Enter);
        Assert.True(_rig.Ctrl.Running);
        Assert.True(_rig.Host.StepUntil(() => LoopPanels.Settlement!.IsShowing, 60 * 30));
    }

    /// <summary>"No thanks" once it is offered, then past the role card to the next song.</summary>
    private void TakeThePlainRewardAndGoOn()
    {
        // Remembered before the panels are left, because the change of this id is the sign that
        // the next song has been taken.
        var song = Data.PlayerPlayMusicID;
        _rig.Host.StepSeconds(1.1);
        Press(Key.Escape);
        var skin = LoopPanels.NewSkin!;
        Assert.True(_rig.Host.StepUntil(() => skin.IsShowing, 60 * 5));
        // The first Escape declined the extra reward on the settlement, and this one dismisses the
        // card that follows. It must wait until that card is showing.
        Press(Key.Escape);
        Assert.True(_rig.Host.StepUntil(() => Data.PlayerPlayMusicID != song, 60 * 10));
    }

    private void Press(Key key)
    {
        // Holds the key for one frame and releases it for another, so that two presses of the same
        // key in a row count as separate presses.
        _rig.Host.Input.HeldKeys.Add(key);
        _rig.Host.Step();
        _rig.Host.Input.HeldKeys.Remove(key);
        _rig.Host.Step();
    }
}
