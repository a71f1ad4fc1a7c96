using Rollbeat.Engine.Input;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Level.Run;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Panels;

/// <summary>The whole loop on the real level scene, driven by keys: play, die, revive, finish, settle, next song, again.</summary>
public sealed class LoopEndToEndTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlayerGoesFromSongToSongThroughDeathReviveAndSettlement(bool levelRoot)
    {
        using var rig = new RunRig(auto: false);
        var analytics = (RecordingAnalyticsSink)AnalyticsUtility.Sink;
        var ads = new ScriptedAds();
        LoopPanels.Ads = ads;
        // The level scene's own UI root, or the loop's plain one.
        LevelHooks.CreateUiRoot = levelRoot ? holder => Rollbeat.Game.LevelUi.LevelUiBuilder.Create(holder) : holder => LoopUiRoot.Create(holder);

        // Steering nothing, the character misses every fourth of the first twenty pads, two
        // seconds apart (past the invincible time); its last heart goes at the fifth miss, and
        // after the revive every pad is in its path.
        var xs = new float[40];
        for (var i = 3; i < 20; i += 4)
        {
            xs[i] = 1.5f;
        }

        var map = TestMaps.Pads(40, xs: xs);
        var catalogue = new FakeCatalogue();
        foreach (var row in rig.Data.allMusicInfoItmes)
        {
            catalogue.Texts[AssetUtility.GetLevelMapPath(row.musicPath)] = MapDataJson.Write(TestMaps.Pads(40, xs: [0f]));
        }

        rig.Host.Engine.Assets = catalogue;
        rig.Load(map);
        var home = LoopPanels.Home!;
        Assert.True(home.IsShowing);
        Assert.True(home.isGuide);

        rig.Host.StepSeconds(0.6);
        Press(rig, Key.Enter);
        Assert.False(home.IsShowing);
        Assert.True(rig.Ctrl.Running);

        var death = LoopPanels.Death!;
        Assert.True(rig.Host.StepUntil(() => death.IsShowing, 60 * 20));
        Assert.True(death.IsGuideForm);
        Press(rig, Key.Enter);
        Assert.False(death.IsShowing);
        Assert.True(home.IsShowing && home.isResurrection);
        Assert.Equal(1, rig.Ctrl.CurrentData.ReviveTime);
        var revive = Assert.Single(analytics.Events, e => e.Name == "Level_Revive");
        Assert.Contains(new KeyValuePair<string, object>("ReviveType", "Free"), revive.Properties);

        rig.Host.StepSeconds(0.6);
        Press(rig, Key.Enter);
        Assert.False(home.IsShowing);
        var settlement = LoopPanels.Settlement!;
        Assert.True(rig.Host.StepUntil(() => settlement.IsShowing, 60 * 30));

        var song = RunRig.Song;
        var data = rig.Data;
        Assert.Equal(3, data.GetNormalPatternStar(song));
        Assert.True(data.GetMaxScore(song) > 0);
        Assert.Equal(1, data.PlayLevelNumber);

        rig.Host.StepSeconds(0.3);
        var multiple = settlement.multiple;
        Press(rig, Key.Enter);
        // The first death of a new player revives for free; only the coin bonus asks for a video.
        Assert.Equal(["Unlock_Settle_Level"], ads.Rewarded);
        Assert.Equal(multiple * CoinReward.Base(settlement.gameData.Coin), data.PlayerGold);

        var skin = LoopPanels.NewSkin!;
        Assert.True(rig.Host.StepUntil(() => skin.IsShowing, 60 * 5));
        Assert.Equal(1, data.GetRoleProgress("5"));
        Press(rig, Key.Escape);
        Assert.True(rig.Host.StepUntil(() => home.IsShowing, 60 * 5));
        Assert.Equal("SecondLight", data.PlayerPlayMusicID);
        Assert.False(home.isGuide);

        // The day's login calendar opened by itself over the home panel and has the keys (already
        // claimed today, it offers only Close): Esc closes it, then Space plays.
        var calendar = Rollbeat.Game.Menus.Rewards.RewardPanels.Calendar;
        if (calendar is { IsShowing: true })
        {
            Assert.True(ReferenceEquals(calendar.closeButton, rig.Host.Engine.Ui.Focused), $"focus on {rig.Host.Engine.Ui.Focused?.GameObject.Name}");
            Press(rig, Key.Escape);
            Assert.False(calendar.IsShowing);
        }

        // Again: a clean run, the plain reward this time, on to the song after.
        var goldBefore = data.PlayerGold;
        rig.Host.StepSeconds(0.6);
        Press(rig, Key.Space);
        Assert.True(rig.Host.StepUntil(() => settlement.IsShowing, 60 * 30));
        rig.Host.StepSeconds(1.1);
        Press(rig, Key.Escape);
        Assert.Equal(CoinReward.Base(settlement.gameData.Coin), data.PlayerGold - goldBefore);
        Assert.True(rig.Host.StepUntil(() => skin.IsShowing, 60 * 5));
        Press(rig, Key.Escape);
        rig.Host.StepFrames(3);

        Assert.Equal(2, data.PlayLevelNumber);
        Assert.Equal(2, data.GetRoleProgress("5"));
        Assert.Equal(3, data.GetNormalPatternStar("SecondLight"));
        Assert.Equal("NeonStairs", data.PlayerPlayMusicID);

        var names = analytics.Events.Select(e => e.Name).ToList();
        AssertInOrder(names, "Level_Start", "Level_Victory", "Coins_Get", "Settle_Quit", "Level_Quit", "Level_In", "Level_Start", "Level_Victory", "Coins_Get", "Settle_Quit", "Level_In");
        Assert.DoesNotContain("Level_Fail", names);
    }

    private static void Press(RunRig rig, Key key)
    {
        rig.Host.Input.HeldKeys.Add(key);
        rig.Host.Step();
        rig.Host.Input.HeldKeys.Remove(key);
        rig.Host.Step();
    }

    private static void AssertInOrder(List<string> names, params string[] expected)
    {
        var at = 0;
        foreach (var name in expected)
        {
            var found = names.IndexOf(name, at);
            Assert.True(found >= 0, $"'{name}' missing after position {at} in: {string.Join(", ", names)}");
            at = found + 1;
        }
    }
}
