/*
 * Checks what the settlement panel stores, pays and opens next. Most tests show it with a result
 * from Won, wait out the first second, take the reward plainly, by video or through a song cell,
 * and then step about three seconds while the coins fly and the panel hands over to the role offer
 * or the next song. The plain reward is 100 plus the coins collected, raised by a gold role's
 * bonus. A reward may be paid once only, whichever buttons are pressed afterwards, and several
 * tests press them again on purpose.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Panels;

public sealed class SettlementPanelTests : IDisposable
{
    private const string Song = "CoffinDanceMeme";
    /// <summary>
    /// Not readonly, because one test swaps in a rig with another configuration; Dispose then
    /// releases the replacement.
    /// </summary>
    private PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The defaults describe a full run without coins, worth the bare 100, so each test names just
    /// the values it is about.
    /// </summary>
    private static GameData Won(float progress = 1f, int score = 500, int coin = 0, int laps = 0, bool endless = false) =>
        new() { Score = score, Progress = progress, Coin = coin, IfiniteCount = laps, IsIfiniteMode = endless, IsSuccess = true };

    /// <summary>
    /// The rows sit on both sides of the thresholds 0.3, 0.65 and 1.0; a value equal to a threshold
    /// already earns its star.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 0)]
    [InlineData(0.3f, 1)]
    [InlineData(0.64f, 1)]
    [InlineData(0.65f, 2)]
    [InlineData(0.99f, 2)]
    [InlineData(1.0f, 3)]
    public void StarsComeFromTheProgressThresholdsAndAreStored(float progress, int stars)
    {
        _rig.Settlement.Show(Won(progress));
        Assert.Equal(stars, _rig.Settlement.getStarCrownCount);
        Assert.Equal(stars, _rig.Data.GetNormalPatternStar(Song));
        Assert.Equal(stars, _rig.Data.GetMusicStarCrownCount(Song));

        // A result counts for the song delivery only with the stars it asks for (2 here).
        Assert.Equal(stars >= _rig.Data.DailySongDeliveryCompleteStar ? 1 : 0, _rig.Data.GetDailySongDeliveryComplete());
    }

    /// <summary>
    /// Each lap is worth three: one lap and 0.3 store 3 + 1 = 4, two laps and 0.65 store 6 + 2 = 8.
    /// Three full laps store 9, the top of the third group, and not 12.
    /// </summary>
    [Theory]
    [InlineData(3, 1f, 9, 2, 3)]
    [InlineData(1, 0.3f, 4, 1, 1)]
    [InlineData(2, 0.65f, 8, 2, 2)]
    public void EndlessPassesStoreCrownsAndTrophies(int laps, float progress, int stored, int group, int lit)
    {
        _rig.Settlement.Show(Won(progress, laps: laps, endless: true));
        _rig.Host.StepSeconds(2);

        Assert.Equal(stored, _rig.Data.GetEndlessPatternStar(Song));
        Assert.Equal(stored, _rig.Data.GetMusicStarCrownCount(Song));
        for (var g = 0; g < 3; g++)
        {
            Assert.Equal(g == group, _rig.Settlement.allGoStar[g].ActiveSelf);
        }

        // An icon with isSettlement false counts as lit. The icons lie in one list, three to a
        // group, so index / 3 must give the one visible group.
        var litIcons = _rig.Settlement.goStarList.Count(i => !i.isSettlement);
        Assert.Equal(lit, litIcons);
        Assert.All(_rig.Settlement.goStarList.Where(i => !i.isSettlement), i => Assert.Equal(group, _rig.Settlement.goStarList.IndexOf(i) / 3));
    }

    /// <summary>
    /// The factor falls from 5 in the middle to 2 at the ends, and the bands are not quite
    /// symmetric. A value on an edge to the right takes the lower factor (81 gives 4), on an edge
    /// to the left the higher one (-80 gives 5).
    /// </summary>
    [Theory]
    [InlineData(400f, 2)]
    [InlineData(355f, 2)]
    [InlineData(354.9f, 3)]
    [InlineData(233f, 3)]
    [InlineData(232.9f, 4)]
    [InlineData(81f, 4)]
    [InlineData(80.9f, 5)]
    [InlineData(0f, 5)]
    [InlineData(-80f, 5)]
    [InlineData(-80.1f, 4)]
    [InlineData(-230f, 4)]
    [InlineData(-230.1f, 3)]
    [InlineData(-351f, 3)]
    [InlineData(-351.1f, 2)]
    [InlineData(-400f, 2)]
    public void TheMultiplierFollowsThePointer(float x, int multiplier) => Assert.Equal(multiplier, CoinReward.Multiplier(x));

    /// <summary>
    /// The number of coins drawn is the amount held between 3 and 10, so a tiny reward still shows
    /// a small flight and 750 coins do not flood the screen.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    [InlineData(750, 10)]
    public void TheFlyingCoinsAreBetweenThreeAndTen(int coins, int flying) => Assert.Equal(flying, CoinReward.FlyCount(coins));

    [Fact]
    public void AGoldRoleBonusAndThePointerSetTheRewardLabel()
    {
        UseGoldRole();
        _rig.Settlement.Show(Won(coin: 20));
        _rig.Settlement.SetPointer(0f);
        Assert.Equal("x5", _rig.Settlement.multipleText!.Value);
        // (100 + 20) x 1.25 = 150 for the plain reward, times 5 at the pointer's centre gives 750.
        Assert.Equal("750", _rig.Settlement.playGoldText!.Value);

        _rig.Host.StepSeconds(1.1);
        Assert.Equal("No thanks, take 150", _rig.Settlement.noThanksText!.Value);
        var before = _rig.Data.PlayerGold;
        _rig.Settlement.NoThanksButtonClick();
        Assert.Equal(150, _rig.Data.PlayerGold - before);
    }

    [Fact]
    public void AMultiplierTakenByVideoPaysOnce()
    {
        _rig.Settlement.Show(Won(coin: 20));
        _rig.Host.StepSeconds(1.1);
        // Set after the wait, since the pointer keeps sweeping while frames run; with no frame
        // before the click the factor is 5.
        _rig.Settlement.SetPointer(0f);
        _rig.Ads.Next = ScriptedAds.Outcome.Hold;
        _rig.Settlement.Ad_ButtonClcik();
        // The second click comes while the first video is still open and must not ask for another.
        _rig.Settlement.Ad_ButtonClcik();
        var ad = _rig.Ads.Pending!;
        ad.OnReward();
        // A reward reported twice must pay once, and the buttons pressed afterwards must add
        // nothing.
        ad.OnReward();
        _rig.Settlement.NoThanksButtonClick();
        _rig.Settlement.Ad_ButtonClcik();

        Assert.Single(_rig.Ads.Rewarded);
        // Without the gold role the base is 100 + 20 = 120.
        Assert.Equal(5 * 120, _rig.Data.PlayerGold);
        Assert.Single(_rig.Analytics.Events, e => e.Name == "Coins_Get");
    }

    [Fact]
    public void AFailedVideoLeavesThePlainRewardAndResumesTheSweep()
    {
        _rig.Settlement.Show(Won());
        _rig.Ads.Next = ScriptedAds.Outcome.Fail;
        _rig.Settlement.Ad_ButtonClcik();
        Assert.False(_rig.Settlement.isRewards);
        Assert.True(_rig.Settlement.goNewTips!.ActiveSelf);
        // The sweep stops for the video. A pointer that has moved after a few frames shows that
        // the failure set it going again and that the player can still try for the bonus.
        var x = _rig.Settlement.rewardsImage!.AnchoredPosition.X;
        _rig.Host.StepFrames(5);
        Assert.NotEqual(x, _rig.Settlement.rewardsImage.AnchoredPosition.X);

        _rig.Host.StepSeconds(1.1);
        _rig.Settlement.NoThanksButtonClick();
        Assert.Equal(100, _rig.Data.PlayerGold);
    }

    /// <summary>
    /// Showing the panel again before the player has moved on is the same result, so the level
    /// count and the star sum stay at one.
    /// </summary>
    [Fact]
    public void ASecondOpeningOfTheSameSettlementCountsNothingTwice()
    {
        _rig.Settlement.Show(Won(progress: 0.3f));
        _rig.Settlement.Show(Won(progress: 0.3f));
        Assert.Equal(1, _rig.Data.PlayLevelNumber);
        Assert.Equal(1, _rig.Data.PlayGameStarSum);
    }

    [Fact]
    public void NoThanksIsHiddenForTheFirstSecond()
    {
        _rig.Settlement.Show(Won());
        // Called at once, so it has to be ignored: nothing is paid until the button is really
        // offered.
        _rig.Settlement.NoThanksButtonClick();
        Assert.False(_rig.Settlement.isRewards);
        Assert.False(_rig.Settlement.NoThanksOffered);
        _rig.Host.StepSeconds(1.1);
        Assert.True(_rig.Settlement.NoThanksOffered);
    }

    /// <summary>
    /// An equal score is no record. The mark also waits for the score to finish: not there after
    /// 1.0 second, there by 1.6.
    /// </summary>
    [Theory]
    [InlineData(500, false)]
    [InlineData(501, true)]
    public void OnlyABetterScoreShowsTheBestMark(int score, bool best)
    {
        _rig.Data.SetMaxScore(Song, 500);
        _rig.Settlement.Show(Won(score: score));
        _rig.Host.StepSeconds(1.0);
        Assert.False(_rig.Settlement.ShowsBest);
        _rig.Host.StepSeconds(0.6);
        Assert.Equal(best, _rig.Settlement.ShowsBest);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), _rig.Settlement.scoreText!.Value);
        Assert.Equal(score, _rig.Data.GetMaxScore(Song));
    }

    [Fact]
    public void ARoleEarnedByPlayAdvancesOneStepPerRun()
    {
        for (var run = 1; run <= 2; run++)
        {
            // Here each result counts as a new one, because the previous was left through
            // GoNextLevel, unlike two openings in a row.
            _rig.Settlement.Show(Won());
            _rig.Host.StepSeconds(1.1);
            _rig.Settlement.NoThanksButtonClick();
            _rig.Host.StepSeconds(3);

            Assert.Equal(run, _rig.Data.GetRoleProgress("5"));
            Assert.True(_rig.Skin.IsShowing);
            // Each finished run is one step of 20%: 20% after the first, 40% after the second.
            Assert.Equal($"{run * 20}%", _rig.Skin.roleProgressText!.Value);
            _rig.Skin.NextLevelButtonClick();
            _rig.Host.StepFrames(2);
            Assert.False(_rig.Skin.IsShowing);
            Assert.Equal(run, _rig.Ctrl.Count("GoNextLevel"));
        }

        Assert.Equal(2, _rig.Data.PlayLevelNumber);
    }

    [Fact]
    public void WithoutARoleToAdvanceTheNextSongFollowsTheCoins()
    {
        // Owning role 5 leaves no role to advance, so the panel goes straight from the coins to
        // the next song.
        _rig.Data.SetRoleUnlock("5", 1);
        _rig.Settlement.Show(Won());
        _rig.Host.StepSeconds(1.1);
        _rig.Settlement.NoThanksButtonClick();
        _rig.Host.StepSeconds(3);

        Assert.False(_rig.Skin.IsShowing);
        Assert.False(_rig.Settlement.IsShowing);
        Assert.Equal(1, _rig.Ctrl.Count("GoNextLevel"));
        Assert.Equal("SecondLight", _rig.Data.PlayerPlayMusicID);
        var names = _rig.EventNames;
        Assert.True(names.IndexOf("Settle_Quit") < names.IndexOf("Level_In"));
    }

    /// <summary>
    /// The next song leads even when it is not owned (fourth row), then come owned songs, three at
    /// most. The song just played is left out even when it is also named as next (third row), and
    /// with no next song and nothing owned the list is empty.
    /// </summary>
    [Theory]
    [InlineData("CoffinDanceMeme", "SecondLight", "SecondLight NeonStairs HollowDrum Withdrawn StarGate WinterFair", "SecondLight NeonStairs HollowDrum")]
    [InlineData("HollowDrum", "SecondLight", "CoffinDanceMeme SecondLight NeonStairs GoldRush Withdrawn StarGate WinterFair", "SecondLight GoldRush StarGate")]
    [InlineData("StarGate", "StarGate", "CoffinDanceMeme StarGate WinterFair", "CoffinDanceMeme")]
    [InlineData("CoffinDanceMeme", "NeonStairs", "SecondLight", "NeonStairs SecondLight")]
    [InlineData("CoffinDanceMeme", "", "", "")]
    public void TheSettlementRecommendsTheNextSongThenOwnedSongsAfterTheOneJustPlayed(string current, string next, string owned, string expected)
    {
        // Dropping empty entries keeps the row with an empty string from unlocking a song without
        // a name.
        foreach (var song in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _rig.Data.SetMusicUnlock(song, 1);
        }

        var picks = SettlementPicks.For(_rig.Data, current, next).Select(r => r.musicPath);
        Assert.Equal(expected, string.Join(' ', picks));
    }

    /// <summary>
    /// Prepares a settlement with all its song cells filled and no role offer to follow. It returns
    /// the last cell's song, which differs from the planned next one in the first cell, so a test
    /// can tell a choice that was honoured from the default.
    /// </summary>
    private string WonWithSongCells()
    {
        _rig.Data.SetRoleUnlock("5", 1);
        _rig.Data.SetMusicUnlock("NeonStairs", 1);
        _rig.Data.SetMusicUnlock("StarGate", 1);
        _rig.Settlement.Show(Won());
        var cells = _rig.Settlement.songCells.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(SettlementPicks.Count, cells.Count);
        Assert.Equal(_rig.Data.nextPlayMusicInfoItemID, cells[0].musicID);
        Assert.True(cells[0].goUpNext!.ActiveSelf);
        return cells[^1].musicID;
    }

    [Fact]
    public void ASongCellsPlayTakesThePlainRewardOnceAndThatSongFollows()
    {
        var chosen = WonWithSongCells();
        _rig.Settlement.PlaySongCell(chosen);
        Assert.False(_rig.Settlement.isRewards, "the first second guards the reward against a stray click");

        _rig.Host.StepSeconds(1.1);
        _rig.Settlement.PlaySongCell(chosen);
        // The repeated play and the plain reward after it must change neither the payment nor the
        // number of level changes.
        _rig.Settlement.PlaySongCell(chosen);
        _rig.Settlement.NoThanksButtonClick();
        Assert.Equal(100, _rig.Data.PlayerGold);
        _rig.Host.StepSeconds(3);

        Assert.Equal(1, _rig.Ctrl.Count("GoNextLevel"));
        Assert.Equal(chosen, _rig.Data.PlayerPlayMusicID);
        Assert.Single(_rig.Analytics.Events, e => e.Name == "Coins_Get");
    }

    [Fact]
    public void AfterTheVideoRewardASongCellOnlyChoosesTheNextSong()
    {
        var chosen = WonWithSongCells();
        _rig.Settlement.SetPointer(0f);
        _rig.Ads.Next = ScriptedAds.Outcome.Hold;
        _rig.Settlement.Ad_ButtonClcik();
        // Only the reward is reported, not the hide, so the song is chosen while the video still
        // counts as open.
        _rig.Ads.Pending!.OnReward();
        // No wait is needed here: the reward is already taken, so the guard of the first second
        // has nothing left to protect.
        _rig.Settlement.PlaySongCell(chosen);
        _rig.Host.StepSeconds(3);

        Assert.Equal(5 * 100, _rig.Data.PlayerGold);
        Assert.Equal(chosen, _rig.Data.PlayerPlayMusicID);
    }

    [Fact]
    public void TheArrowKeysReachASongCellsPlayAndEnterPressesIt()
    {
        WonWithSongCells();
        _rig.Host.StepSeconds(1.1);
        var plays = _rig.Settlement.songCells.Select(c => c.playButton).ToList();
        // Presses Down until a cell's play button has the focus, with a limit of eight so that a
        // broken focus order ends in a failed check below and not in an endless loop.
        for (var i = 0; i < 8 && !plays.Contains(_rig.Host.Engine.Ui.Focused as Rollbeat.Engine.Ui.Button); i++)
        {
            _rig.Press(Rollbeat.Engine.Input.Key.Down);
        }

        var focused = _rig.Settlement.songCells.Single(c => ReferenceEquals(c.playButton, _rig.Host.Engine.Ui.Focused));
        _rig.Press(Rollbeat.Engine.Input.Key.Enter);
        // Enter does two things at once: it chooses the song of the focused cell and takes the
        // reward.
        Assert.Equal(focused.musicID, _rig.Settlement.ChosenNext);
        Assert.True(_rig.Settlement.isRewards);
    }

    [Fact]
    public void AChallengeSettlementRecommendsNothing()
    {
        _rig.Data.ChallengeLevelPattern = 1;
        _rig.Settlement.Show(Won());
        Assert.False(_rig.Settlement.goSongs!.ActiveSelf);
    }

    [Fact]
    public void ASongMissingFromTheTableStillPaysAndMovesOn()
    {
        _rig.Data.PlayerPlayMusicID = "NotInTheTable";
        using var log = Log.Capture();
        _rig.Settlement.Show(Won());
        _rig.Host.StepSeconds(1.1);
        _rig.Settlement.NoThanksButtonClick();
        _rig.Host.StepSeconds(3);
        // Role 5 is still locked in this save, so the role offer comes up and has to be left
        // before the level can change.
        _rig.Skin.NextLevelButtonClick();
        _rig.Host.StepFrames(2);

        // The unknown song is reported in the log by its name, while the payment and the way on
        // work as usual.
        Assert.Contains(log.Entries, e => e.Message.Contains("NotInTheTable", StringComparison.Ordinal));
        Assert.Equal(100, _rig.Data.PlayerGold);
        Assert.Equal(1, _rig.Ctrl.Count("GoNextLevel"));
    }

    [Fact]
    public void ARoleListWithoutTheStarterRoleGivesNoBonusAndNoCrash()
    {
        // The first rig is released before the second is built, since both set up the same shared
        // panels and ad layer.
        _rig.Dispose();
        var config = SaveRig.Config();
        config.Roles.RemoveAll(r => r.Name == "1");
        _rig = new PanelRig(config);
        using var log = Log.Capture();
        _rig.Settlement.Show(Won(coin: 10));
        Assert.Equal(0f, _rig.Settlement.coinAddPercent);
        _rig.Host.StepSeconds(1.1);
        _rig.Settlement.NoThanksButtonClick();
        // With a bonus of 0 the reward is the plain 100 + 10.
        Assert.Equal(110, _rig.Data.PlayerGold);
        Assert.Contains(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("role", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Gives role 2 a coin bonus of a quarter and puts it on. This must happen before the
    /// settlement is shown, so that the reward is worked out with the role already selected.
    /// </summary>
    private void UseGoldRole()
    {
        var role = _rig.Data.Roles.First(r => r.Name == "2");
        role.RoleAttributeType = (int)AttributeType.Gold;
        role.CoinPercent = 0.25f;
        _rig.Data.SetRoleUnlock("2", 1);
        _rig.Data.SetSelectedRole("2");
    }
}
