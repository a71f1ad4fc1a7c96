/*
 * Checks the daily challenge: the reward and progress sums in ChallengeRewards, and the panel that
 * invites to a song, starts it and pays for the result. Show with false opens the invitation and
 * picks the day's song; starting it switches the playing song and sets ChallengeLevelPattern to 1.
 * Show with true opens the result, offers the unclaimed tiers and, on closing, puts the former
 * song back. This state lives in GameCacheData, so tests set the fields a step depends on before
 * calling it, and move _rig.Save.Now to change the day.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Challenge;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Menus.SongList;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus;

public sealed class ChallengeTests : IDisposable
{
    private static readonly List<ChallengeLevelDatas> Tiers =
    [
        new() { id = 1, goldNumber = 100 },
        new() { id = 2, goldNumber = 200 },
        new() { id = 3, goldNumber = 300 },
    ];

    private readonly PanelRig _rig;

    public ChallengeTests()
    {
        var config = SaveRig.Config();
        // The config gets a list of its own, so adding to or clearing that list does not reach the
        // shared Tiers.
        config.challengeLevelDatas = [.. Tiers];
        _rig = new PanelRig(config);
        var easy = SongListRig.Row(1);
        var hard = SongListRig.Row(2);
        hard.difficultyType = 1;
        var expert = SongListRig.Row(3);
        expert.difficultyType = 2;
        var hardToo = SongListRig.Row(4);
        hardToo.difficultyType = 1;
        _rig.Data.InitData([easy, hard, expert, hardToo]);
        // These three calls leave s2 as the one song not unlocked here, and its difficulty type is
        // 1, so the day's pick is known in advance.
        _rig.Data.SetMusicUnlock("s4", 1);
        _rig.Data.SetMusicUnlock("s1", 1);
        _rig.Data.SetMusicUnlock("s3", 1);
        _rig.Data.PlayerPlayMusicID = "s1";
    }

    public void Dispose() => _rig.Dispose();

    private ChallengeLevelUIPanel Panel => LoopPanels.Challenge!;

    private GameCacheData Data => _rig.Data;

    /// <summary>
    /// Three stars make a tier, up to three tiers, and the pay is the sum of the tiers above the
    /// claimed one. Nine stars with none claimed give 100 + 200 + 300 = 600, and with two claimed
    /// 300. Five stars reach only tier 1, so with two claimed they give 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 0)]
    [InlineData(3, 0, 100, 1)]
    [InlineData(5, 0, 100, 1)]
    [InlineData(6, 0, 300, 2)]
    [InlineData(7, 0, 300, 2)]
    [InlineData(9, 0, 600, 3)]
    [InlineData(9, 2, 300, 3)]
    [InlineData(5, 2, 0, 1)]
    [InlineData(12, 3, 0, 3)]
    public void EachTierPaysOnceADay(int stars, int claimed, int gold, int tier) =>
        Assert.Equal((gold, tier), ChallengeRewards.Reward(stars, claimed, Tiers));

    /// <summary>
    /// The tier returned still follows the stars, 3 here, though only the first row is there to
    /// pay.
    /// </summary>
    [Fact]
    public void ATableWithFewerTiersPaysOnlyWhatItHas() =>
        Assert.Equal((100, 3), ChallengeRewards.Reward(9, 0, Tiers.Take(1).ToList()));

    /// <summary>
    /// The bar starts at three stars and is full at nine, but is not linear between: 5 gives 0.25
    /// and 8 gives 0.75, each half way between two markers.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 0)]
    [InlineData(3, 0f, 1)]
    [InlineData(5, 0.25f, 1)]
    [InlineData(6, 0.5f, 2)]
    [InlineData(8, 0.75f, 2)]
    [InlineData(9, 1f, 3)]
    public void TheBarFillsByStars(int stars, float fill, int markers) =>
        Assert.Equal((fill, markers), ChallengeRewards.Progress(stars));

    [Fact]
    public void TheInvitationPicksTheLockedHardSongAndNeedsTheAdOnceADay()
    {
        Panel.Show(false, 0, 0, 0, false);
        Assert.Equal("s2", Data.CurrentChallengeLevel);
        Assert.Equal("Song 2", Panel.musicNameText!.Value);
        Assert.True(Panel.adButton!.GameObject.ActiveSelf);
        Assert.False(Panel.levelInButton!.GameObject.ActiveSelf);

        Panel.adButton.OnSubmit();
        Assert.Equal("Challenge_Level", _rig.Ads.Rewarded.Single());
        Assert.Equal(1, Data.ChallengeLevelPattern);
        Assert.Equal("s2", Data.PlayerPlayMusicID);
        // The song played before is kept here, so that it can be put back when the challenge ends.
        Assert.Equal("s1", Data.LastNameID);
        Assert.Equal(1, Data.GetMusicUnlock("s2"));
        Assert.Contains("GoNextLevel", _rig.Ctrl.Calls);
        Assert.False(Panel.IsShowing);

        // Later the same day the start needs no second sponsor break.
        Data.ChallengeLevelPattern = 0;
        Panel.Show(false, 0, 0, 0, false);
        Assert.True(Panel.levelInButton.GameObject.ActiveSelf);
        Panel.levelInButton.OnSubmit();
        Assert.Single(_rig.Ads.Rewarded);

        // A new day: a new pick, the counters reset, the sponsor break asked for again.
        Data.ChallengeLevelPattern = 0;
        Data.SetMusicUnlock("s2", 1);
        _rig.Save.Now = _rig.Save.Now.Date.AddDays(1).AddMinutes(5);
        // By now all four songs are unlocked, and the panel still finds one to offer.
        Panel.Show(false, 0, 0, 0, false);
        Assert.True(Panel.adButton.GameObject.ActiveSelf);
        Assert.Equal(0, Data.ChallengeLevelAdPlayNumber);
    }

    /// <summary>A won run of three endless passes reaching the settlement, as the level reports it.</summary>
    private void FinishRun(int passesDone, float progress)
    {
        // IfiniteCount holds the finished passes and Progress the share of the next one. One pass
        // and 0.65 give 3 + 2 = 5 stars; two passes and 1 give 6 + 3 = 9.
        _rig.Settlement.Show(new Rollbeat.Game.Level.Controller.GameData { Score = 900, Progress = progress, IfiniteCount = passesDone, IsIfiniteMode = true, IsSuccess = true });
        _rig.Host.Step();
    }

    /// <summary>
    /// Adds up the challenge's own coin events, so coins logged with another CType do not disturb
    /// the sums.
    /// </summary>
    private int ChallengeCoins() =>
        _rig.Analytics.Events.Where(e => e.Name == "Coins_Get" && e.Properties.Any(p => p.Key == "CType" && Equals(p.Value, "Challenge")))
            .Sum(e => Convert.ToInt32(e.Properties.First(p => p.Key == "CoinNum").Value, System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void TwoDaysOfChallengesOfferPlayPayAndResetAsAPlayerMeetsThem()
    {
        // Day one: the home panel offers the day's challenge by itself; the player watches the break.
        Data.PlayLevelNumber = 2;
        LoopPanels.Entries.Challenge!(true);
        Assert.True(Panel.IsShowing);
        Assert.Equal("s2", Data.CurrentChallengeLevel);
        Panel.adButton!.OnSubmit();
        Assert.Equal(1, Data.ChallengeLevelPattern);

        // One full pass and most of the second: 3 + 2 stars, the first tier.
        FinishRun(passesDone: 1, progress: 0.65f);
        Assert.True(Panel.IsShowing && Panel.IsResult);
        Assert.Equal(5, Panel.star);
        Panel.getNormalButton!.OnSubmit();
        _rig.Host.StepSeconds(2.5);
        Assert.False(Panel.IsShowing);
        Assert.Equal("s1", Data.PlayerPlayMusicID);
        Assert.Equal(100, ChallengeCoins());
        _rig.Settlement.Hide();

        // A second attempt the same day starts without a break and reaches 9 stars: the other two tiers, doubled.
        Panel.Show(false, 0, 0, 0, false);
        Assert.True(Panel.levelInButton!.GameObject.ActiveSelf);
        Panel.levelInButton.OnSubmit();
        FinishRun(passesDone: 2, progress: 1f);
        Assert.Equal(9, Panel.star);
        // Tier 1 was paid by the first run, so nine stars leave 200 + 300 = 500.
        Assert.Equal("500", Panel.goldShowText!.Value);
        // Doubling brings 1000 in all, and pressing the collect button afterwards adds nothing to
        // it. It also accounts for the second sponsor break in the list below.
        Panel.getDounleButton!.OnSubmit();
        Panel.getButton!.OnSubmit();
        _rig.Host.StepSeconds(2.5);
        Assert.Equal(100 + 1000, ChallengeCoins());
        Assert.Equal(3, Data.ChallengeLevelRewardNumber);
        Assert.Equal(["Challenge_Level", "Challenge_Level"], _rig.Ads.Rewarded);
        _rig.Settlement.Hide();

        // Day two: a new song, the tiers and the break back.
        _rig.Save.Now = _rig.Save.Now.Date.AddDays(1).AddHours(8);
        Data.PlayLevelNumber = 3;
        Data.RateUsNumber = 1;
        LoopPanels.Entries.Challenge!(true);
        Assert.True(Panel.IsShowing);
        Assert.NotEqual("s2", Data.CurrentChallengeLevel);
        Assert.Equal(0, Data.ChallengeLevelRewardNumber);
        Assert.True(Panel.adButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void TwoResultsOfADayPayEachTierOnceAndTheDoubleAddsTwice()
    {
        Data.SetPlayMusic("s2");
        Data.ChallengeLevelPattern = 1;
        Panel.Show(true, 7, 1, 0, false);
        Assert.Equal("300", Panel.goldShowText!.Value);
        // The tiers count as claimed as soon as the result opens, before a button is pressed.
        Assert.Equal(2, Data.ChallengeLevelRewardNumber);
        Panel.getDounleButton!.OnSubmit();
        Assert.Equal(600, Data.PlayerGold);
        _rig.Host.StepSeconds(2.5);
        Assert.False(Panel.IsShowing);
        Assert.Equal(0, Data.ChallengeLevelPattern);
        Assert.Equal("s1", Data.PlayerPlayMusicID);

        Data.SetPlayMusic("s2");
        Data.ChallengeLevelPattern = 1;
        // Five stars reach tier 1, which is already claimed, so there is nothing to collect and
        // the close button takes the place of the normal one.
        Panel.Show(true, 5, 1, 7, false);
        Assert.True(Panel.overCloseButton!.GameObject.ActiveSelf);
        Assert.False(Panel.getNormalButton!.GameObject.ActiveSelf);
        Panel.overCloseButton.OnSubmit();
        Assert.Equal(600, Data.PlayerGold);

        Data.SetPlayMusic("s2");
        Panel.Show(true, 9, 1, 7, false);
        Assert.Equal("300", Panel.goldShowText.Value);
        Panel.getNormalButton.OnSubmit();
        Assert.True(Panel.goGet!.ActiveSelf);
        Panel.getButton!.OnSubmit();
        _rig.Host.StepSeconds(2.5);
        Assert.Equal(900, Data.PlayerGold);
        Assert.Equal(3, Data.ChallengeLevelRewardNumber);
        Assert.False(Panel.IsShowing);
    }

    [Fact]
    public void AFailedFirstPassReachesTheResultAndGoesBackToTheSongBefore()
    {
        Data.SetPlayMusic("s2");
        Data.ChallengeLevelPattern = 1;
        // A failed run opens the result too; closing it restores s1, clears the pattern and asks
        // the controller for the next level.
        LoopPanels.Entries.ChallengeResult!(false, 2, 0);
        Assert.True(Panel.IsShowing);
        Assert.True(Panel.IsResult);
        Assert.True(Panel.overCloseButton!.GameObject.ActiveSelf);
        Panel.overCloseButton.OnSubmit();
        Assert.Equal("s1", Data.PlayerPlayMusicID);
        Assert.Equal(0, Data.ChallengeLevelPattern);
        Assert.Contains("GoNextLevel", _rig.Ctrl.Calls);
    }

    [Fact]
    public void NoSongToChallengeMeansNoInvitationThatDay()
    {
        Data.InitData([SongListRig.Row(1)]);
        Panel.Show(false, 0, 0, 0, false);
        Assert.False(Panel.IsShowing);
        // A day without a pick is stored as the text null, not as a null reference.
        Assert.Equal("null", Data.CurrentChallengeLevel);
    }

    [Fact]
    public void AStoredSongThatIsGoneIsReplaced()
    {
        Data.CurrentChallengeLevel = "gone";
        // Stamping today's date rules out the daily renewal, so the missing song alone must cause
        // the new pick.
        Data.SetChallengeLevelTimeUpdate(Stamps.Day(_rig.Save.Now));
        Panel.Show(false, 0, 0, 0, false);
        Assert.Equal("s2", Data.CurrentChallengeLevel);
        Assert.True(Panel.IsShowing);
    }
}
