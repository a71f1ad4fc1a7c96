/*
 * Pins down the rules of the reward panels one at a time: weighted draws, the login calendar, the
 * card page, timed gifts, push offers, the song delivery and star milestones. A test sets the
 * rig's clock and save, shows a panel, presses its button by calling the handler and reads the
 * result from the save. Panels are reached through the static RewardPanels, so a test that builds
 * its own rig with a changed config must do so before it reads a panel. Amounts and targets come
 * from RewardsRig.Config.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Menus.Rewards.Calendar;
using Rollbeat.Game.Menus.Rewards.CardFlip;
using Rollbeat.Game.Menus.Rewards.Delivery;
using Rollbeat.Game.Menus.Rewards.TimedGifts;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Tests.Menus.Rewards;

/// <summary>
/// Payments are compared as totals, so most checks rest on a save that starts with no gold and no
/// diamonds.
/// </summary>
public sealed class RewardRulesTests : IDisposable
{
    private readonly RewardsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private GameCacheData Data => _rig.Data;

    /// <summary>
    /// Feeds every value from 0 to 99 once, so the counts must equal the weights exactly: 30 draws
    /// for the first index, none for the second, 25 and 45 for the others. A weight total of zero,
    /// or no weights at all, gives -1, which callers must not use as an index.
    /// </summary>
    [Fact]
    public void EveryBagValueDrawsItsIndexAsOftenAsItsWeight()
    {
        int[] weights = [30, 0, 25, 45];
        var random = new ScriptedRandom();
        var counts = new int[weights.Length];
        for (var r = 0; r < 100; r++)
        {
            // ScriptedRandom fails the test when a value lies outside the requested range, so
            // Bag's range has to include all of 0 to 99.
            random.Ints.Enqueue(r);
            counts[RewardDraw.Bag(weights, random)]++;
        }

        Assert.Equal(weights, counts);
        Assert.Equal(-1, RewardDraw.Bag([0, 0], random));
        Assert.Equal(-1, RewardDraw.Bag([], random));
    }

    /// <summary>
    /// The running sums are 30, 55 and 100, and the draw must be below a sum to take it: 29 gives
    /// index 0, 30 gives 1, 55 gives 2. A draw of 100 is below none of them and falls back to index
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    [InlineData(54, 1)]
    [InlineData(55, 2)]
    [InlineData(99, 2)]
    [InlineData(100, 0)]
    public void TheCardsPickTakesTheFirstRunningSumAboveTheDraw(int r, int expected)
    {
        var random = new ScriptedRandom();
        random.Ints.Enqueue(r);
        Assert.Equal(expected, RewardDraw.RandomNum([30, 25, 45], 100, random));
    }

    [Fact]
    public void ACardPickWithoutWeightsOrWithATotalOfZeroNeverFails()
    {
        var random = new ScriptedRandom();
        random.Ints.Enqueue(4);
        // Without weights the draw itself is returned as the index.
        Assert.Equal(4, RewardDraw.RandomNum(null, 100, random));
        // The script is used up by now, so this draw is the lowest value of its range.
        Assert.Equal(0, RewardDraw.RandomNum([0, 0], 0, random));
    }

    /// <summary>
    /// Day one is worth 100 coins although its row is typed Diamond; the double pays 200 coins and
    /// leaves the diamonds alone.
    /// </summary>
    [Fact]
    public void ADiamondDayPaysCoinsAndTheDoublePaysTwice()
    {
        var calendar = RewardPanels.Calendar!;
        calendar.Show(false);
        Assert.True(calendar.doubleRewardButton!.GameObject.ActiveSelf);
        calendar.DoubleButtonClick();
        Assert.Equal(200, Data.PlayerGold);
        Assert.Equal(0, Data.PlayerDiamond);
        Assert.Contains(_rig.Panels.Ads.Rewarded, p => p == "Login_Reward");
    }

    /// <summary>
    /// Six days are counted as claimed without paying them, which puts the calendar on its seventh
    /// day, the role. A role cannot be doubled, and claiming it also selects it.
    /// </summary>
    [Fact]
    public void ARoleDayOffersNoDoubleAndGrantsTheRole()
    {
        Data.SetLoginRewardUnlockNumber();
        for (var i = 0; i < 5; i++)
        {
            Data.SetLoginRewardUnlockNumber();
        }

        var calendar = RewardPanels.Calendar!;
        calendar.Show(false);
        Assert.False(calendar.doubleRewardButton!.GameObject.ActiveSelf);
        calendar.RewardButtonClick();
        Assert.Equal(1, Data.GetRoleUnlock("9"));
        Assert.Equal("9", Data.GetSelectedRole());
    }

    [Fact]
    public void AClockMovedBackGivesNoSecondClaimAndAYearAheadGivesOne()
    {
        var calendar = RewardPanels.Calendar!;
        calendar.Show(false);
        calendar.RewardButtonClick();
        Assert.Equal(100, Data.PlayerGold);

        // The last claim now lies in the future, which must not count as a new day.
        _rig.Now = _rig.Now.AddDays(-1);
        calendar.Show(false);
        Assert.False(calendar.isReward);
        calendar.RewardButtonClick();
        Assert.Equal(100, Data.PlayerGold);

        // This lands 365 days after the first claim, so comparing only day and month could miss
        // the change. One claim is due however many days were skipped, and it pays day two: 100 +
        // 200 = 300.
        _rig.Now = _rig.Now.AddDays(366);
        calendar.Show(false);
        Assert.True(calendar.isReward);
        calendar.RewardButtonClick();
        calendar.Show(false);
        Assert.False(calendar.isReward);
        Assert.Equal(300, Data.PlayerGold);
    }

    /// <summary>
    /// The border between two claims is the calendar date, not a span of 24 hours: two minutes are
    /// enough when midnight lies between them.
    /// </summary>
    [Fact]
    public void AClaimBeforeMidnightAndOneJustAfterBothSucceed()
    {
        _rig.Now = _rig.Now.Date.AddHours(23).AddMinutes(59);
        var calendar = RewardPanels.Calendar!;
        calendar.Show(false);
        calendar.RewardButtonClick();
        _rig.Now = _rig.Now.AddMinutes(2);
        calendar.Show(false);
        Assert.True(calendar.isReward);
        calendar.RewardButtonClick();
        Assert.Equal(300, Data.PlayerGold);
    }

    [Fact]
    public void AfterTheSeventhClaimTheNextWeekStartsAndTheLastWeekRepeats()
    {
        var calendar = RewardPanels.Calendar!;
        for (var day = 0; day < 16; day++)
        {
            calendar.Show(false);
            calendar.RewardButtonClick();
            _rig.Now = _rig.Now.AddDays(1);
        }

        // Week 1: 2100 coins and a role; week 2: 6000 + 5000; then week 2 again for two days.
        Assert.Equal(2100 + 11000 + 2000, Data.PlayerGold);
        Assert.Equal(2, Data.GetLoginRewardWeek());
        // Sixteen claims less two full weeks leaves two, as the day count starts again with each
        // week.
        Assert.Equal(2, Data.GetLoginRewardUnlockNumber());
    }

    /// <summary>
    /// The first stamp is made of numbers but names a thirteenth month, the second holds no date at
    /// all. Both must leave the day claimable instead of locking the player out.
    /// </summary>
    [Theory]
    [InlineData("2026_13_40")]
    [InlineData("garbage")]
    public void AnUnreadableClaimStampIsLoggedAndCountsAsNeverClaimed(string stamp)
    {
        Data.SetLoginReward(stamp);
        Assert.True(LoginCalendar.CanClaim(Data, _rig.Now));
    }

    /// <summary>
    /// With no weeks in the table there is no prize to look up, so the claim button must do
    /// nothing.
    /// </summary>
    [Fact]
    public void AnEmptyCalendarOffersNoClaimAndDoesNotCrash()
    {
        var config = RewardsRig.Config();
        config.landRewards = [];
        using var rig = new RewardsRig(config);
        var calendar = RewardPanels.Calendar!;
        calendar.Show(false);
        Assert.False(calendar.isReward);
        calendar.RewardButtonClick();
        Assert.Equal(0, rig.Data.PlayerGold);
    }

    [Fact]
    public void ARolePrizeAlreadyOwnedPaysTheFallbackCoins()
    {
        foreach (var role in Data.Roles)
        {
            Data.SetRoleUnlock(role.Name, 1);
        }

        Data.FirstDailyReward = 0;
        var panel = RewardPanels.CardFlip!;
        panel.Show();
        panel.goList[0].RewardButtonClick();
        // The fallback is found by position, third from the end of the table: of the six rows here
        // that is the 250 coin row. Reordering the table changes what an owned role pays.
        var fallback = Data.dailyRewards[^3];
        Assert.Equal(RweardType.Gold, panel.goList[0].rewardData!.rweardType);
        Assert.Equal(fallback.goldNumber, Data.PlayerGold);
    }

    [Fact]
    public void EachSongCardShowsADifferentSongAndNoneLeftFallsBackToCoins()
    {
        var pools = CardFlipPools.Build(Data.dailyRewards, first: true, new ScriptedRandom());
        Assert.Equal(8, pools.Pool.Count);
        var panel = RewardPanels.CardFlip!;
        panel.Show();
        // Once the page is filled, one song is left to claim. Claiming takes it out of reach of
        // the other cards, so the second call finds none.
        Assert.NotNull(panel.ClaimSong());
        Assert.Null(panel.ClaimSong());

        foreach (var song in Data.allMusicInfoItmes)
        {
            Data.SetMusicUnlock(song.musicPath, 1);
        }

        var card = panel.goList[1];
        // With every song owned, SetRewardData replaces the song with the fallback row at once,
        // before the card is opened.
        card.SetRewardData(new RewardData { rweardType = RweardType.MusicItem });
        Assert.Equal(Data.dailyRewards[^3], card.rewardData);
    }

    /// <summary>
    /// The windows are 14:00 to 15:59 and 19:00 to 20:59. Outside them the panel still shows the
    /// next gift, for example the evening one from 16:00, but does not let it be taken; from 21:00
    /// Show returns -1.
    /// </summary>
    [Theory]
    [InlineData(13, 59, 0, false)]
    [InlineData(14, 0, 0, true)]
    [InlineData(15, 59, 0, true)]
    [InlineData(16, 0, 1, false)]
    [InlineData(18, 59, 1, false)]
    [InlineData(19, 0, 1, true)]
    [InlineData(20, 59, 1, true)]
    [InlineData(21, 0, -1, false)]
    public void TimedGiftsAreTakenOnlyInsideTheirWindows(int hour, int minute, int type, bool takeable)
    {
        _rig.Now = _rig.Now.Date.AddHours(hour).AddMinutes(minute);
        var panel = RewardPanels.TimedGiftPanel!;
        Assert.Equal(type, panel.Show());
        var gold = Data.PlayerGold;
        panel.ConfirmClick();
        // A gift may be coins or a song, so either change counts as taken.
        Assert.Equal(takeable, Data.PlayerGold > gold || Data.GetMusicUnlock(Data.DailyPushMusicId) == 1);
        if (takeable)
        {
            // The state moves on to the next gift: 1 after the afternoon, 2 after the evening.
            Assert.Equal(type == 0 ? 1 : 2, Data.DailyPushData);
            panel.Show();
            var after = Data.PlayerGold;
            panel.ConfirmClick();
            Assert.Equal(after, Data.PlayerGold);
        }
    }

    /// <summary>
    /// The state only moves forward. Once the evening gift is taken, a clock set back to 14:30
    /// shows the afternoon gift again, but its button stays disabled.
    /// </summary>
    [Fact]
    public void AnAfternoonGiftNotTakenBy19IsReplacedByTheEveningGiftAndAClockSetBackCannotRetakeIt()
    {
        var panel = RewardPanels.TimedGiftPanel!;
        _rig.Now = _rig.Now.Date.AddHours(14);
        panel.Show();
        _rig.Now = _rig.Now.Date.AddHours(19).AddMinutes(30);
        Assert.Equal(TimedGift.Evening, panel.Show());
        panel.ConfirmClick();
        Assert.Equal(TimedGift.Done, Data.DailyPushData);

        _rig.Now = _rig.Now.Date.AddHours(14).AddMinutes(30);
        Assert.Equal(TimedGift.Afternoon, panel.Show());
        Assert.False(panel.confirmButton!.Interactable);
    }

    [Fact]
    public void TheEveningSongIsGrantedAndAPushSongOwnedElsewhereBecomesTheCoinGift()
    {
        var panel = RewardPanels.TimedGiftPanel!;
        _rig.Now = _rig.Now.Date.AddHours(19);
        panel.Show();
        var song = Data.DailyPushMusicId;
        Assert.NotEqual(SaveKeys.Unset, song);
        panel.ConfirmClick();
        Assert.Equal(1, Data.GetMusicUnlock(song));

        // Adding a whole day keeps the time at 19:00, inside the evening window, and brings a new
        // song.
        _rig.Now = _rig.Now.AddDays(1);
        panel.Show();
        Data.SetMusicUnlock(Data.DailyPushMusicId, 1);
        // The panel must be shown again to notice that the song is now owned; it then switches to
        // the coin row for 19:00, which pays 500 coins and 3 diamonds.
        panel.Show();
        panel.ConfirmClick();
        Assert.Equal(500, Data.PlayerGold);
        Assert.Equal(3, Data.PlayerDiamond);
    }

    /// <summary>
    /// At 19:00 Show selects the song itself. At 17:00 the song is only announced, the selection
    /// stays as it was, and the play button has to select it.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(17, false)]
    public void TheEveningSongIsSelectedWhenItCanBeTakenElseItsPlayButtonSelectsIt(int hour, bool takeable)
    {
        var panel = RewardPanels.TimedGiftPanel!;
        Data.selectedMusicItmeID = "";
        _rig.Now = _rig.Now.Date.AddHours(hour);
        Assert.Equal(TimedGift.Evening, panel.Show());
        var song = Data.DailyPushMusicId;
        Assert.True(panel.goMusic!.ActiveSelf);
        Assert.Equal(takeable ? song : "", Data.selectedMusicItmeID);
        Assert.Equal(!takeable, panel.playButton!.GameObject.ActiveInHierarchy);

        panel.playButton.OnSubmit();
        Assert.Equal(song, Data.selectedMusicItmeID);
        Assert.False(panel.playButton.GameObject.ActiveInHierarchy);
        panel.Show();
        Assert.False(panel.playButton.GameObject.ActiveInHierarchy, "the song already selected offers no play button");
    }

    /// <summary>
    /// Seven tries in one day may open at most five offers. The count belongs to the day, so the
    /// first offer of the next day sets it to 1.
    /// </summary>
    [Fact]
    public void TheSixthPushOfferOfADayIsNotShown()
    {
        var push = RewardPanels.Push!;
        for (var level = 1; level <= 7; level++)
        {
            Data.PlayLevelNumber = level;
            // Set before each Init, as ShowHomeAfterLoading does, so that every try counts as
            // arriving from a loading screen.
            _rig.Loading.isFirstLoading = true;
            push.Init();
            if (push.IsShowing)
            {
                push.CloseClick();
            }
        }

        Assert.Equal(5, Data.PushNumber);
        _rig.Now = _rig.Now.AddDays(1);
        Data.PlayLevelNumber = 8;
        _rig.Loading.isFirstLoading = true;
        push.Init();
        Assert.True(push.IsShowing);
        Assert.Equal(1, Data.PushNumber);
    }

    /// <summary>
    /// When no row can be drawn, nothing opens and the day's count of offers is not used up.
    /// </summary>
    [Fact]
    public void APushTableWithWeightsOfZeroShowsNothing()
    {
        var config = RewardsRig.Config();
        config.pushDatas = [new PushDatas { landRweardType = LandRweardType.Diamond, goldNumber = 300, probability = 0 }];
        using var rig = new RewardsRig(config);
        rig.Data.PlayLevelNumber = 1;
        RewardPanels.Push!.Init();
        Assert.False(RewardPanels.Push.IsShowing);
        Assert.Equal(0, rig.Data.PushNumber);
    }

    [Fact]
    public void TheDeliveryCountsClaimsAndStartsOverAfter24Hours()
    {
        var panel = RewardPanels.Delivery!;
        // Four songs reach the targets 2 and 4 together, and one click pays both: 200 + 300 = 500.
        Data.SetDailySongDeliveryComplete(4);
        panel.Show();
        var song = Data.GetDailySongDeliveryMusic();
        Assert.NotEqual("", song);
        Assert.True(panel.rewardButton!.GameObject.ActiveSelf);
        panel.RewardClick();
        Assert.Equal(500, Data.PlayerGold);

        // One minute short of 24 hours is still the same period, so the count goes on to 6 and the
        // song shown at the start is granted.
        _rig.Now = _rig.Now.AddHours(23).AddMinutes(59);
        Data.SetDailySongDeliveryComplete(6);
        panel.Show();
        panel.RewardClick();
        Assert.Equal(1, Data.GetMusicUnlock(song));
        Assert.Equal(1, Data.GetNewUserDailySongDelivery());
        // After the finished round the third target is 9, no longer the 6 of the table.
        Assert.Equal(9, SongDelivery.Target(Data, 2));

        // The entry rests until the period is over.
        var gifts = RewardPanels.Gifts!;
        gifts.Show();
        Assert.False(gifts.deliveryButton!.Interactable);
        // This minute completes the 24 hours, and the entry opens again exactly at that point.
        _rig.Now = _rig.Now.AddMinutes(1);
        gifts.Refresh();
        Assert.True(gifts.deliveryButton.Interactable);
        gifts.Hide();

        panel.Show();
        Assert.Equal(0, Data.GetDailySongDeliveryComplete());
        Assert.NotEqual(song, Data.GetDailySongDeliveryMusic());

        // A result counted after the new period began is kept at the next opening.
        Data.SetDailySongDeliveryComplete(1);
        // Two hours into the new period the count must survive; only an expired period resets it.
        _rig.Now = _rig.Now.AddHours(2);
        panel.Show();
        Assert.Equal(1, Data.GetDailySongDeliveryComplete());
    }

    /// <summary>
    /// Three stars pass the first step at 2 but not the second at 4; another song's three make six
    /// and ready the second. Collecting through the video pays 200 twice, and the collected mark
    /// must outlast a refresh.
    /// </summary>
    [Fact]
    public void AStarMilestonePaysOnceAndStaysCollected()
    {
        Data.SetMusicStarCrownCount("CoffinDanceMeme", 3);
        var gifts = RewardPanels.Gifts!;
        gifts.Show();
        var first = gifts.bars[0].starList[0];
        Assert.True(first.IsReady);
        first.rewardButton!.OnSubmit();
        var star = RewardPanels.StarReward!;
        Assert.True(star.IsShowing);
        star.VideoClick();
        Assert.Equal(400, Data.PlayerGold);
        Assert.Equal(1, Data.GetNewStarData(1, 0));
        Assert.True(first.goDisabled!.ActiveSelf);

        Data.SetMusicStarCrownCount("SecondLight", 3);
        gifts.Refresh();
        Assert.True(first.goDisabled.ActiveSelf);
        Assert.True(gifts.bars[0].starList[1].IsReady);
        // Opens the collected step directly, past the bar's button, to show that the payment
        // itself is guarded too.
        star.Show(200, 0, first);
        star.VideoClick();
        Assert.Equal(400, Data.PlayerGold);
    }

    /// <summary>
    /// A prize that cannot be found still uses up its day: the day count moves to 1 and no second
    /// claim is offered, but no coins are paid and no unlock is reported.
    /// </summary>
    [Theory]
    [InlineData(LandRweardType.Role, "no-such-role", "")]
    [InlineData(LandRweardType.Music, "", "no-such-song")]
    [InlineData(LandRweardType.None, "", "")]
    public void ACalendarDayNamingNothingThatExistsIsLoggedAndGrantsNothing(LandRweardType type, string role, string song)
    {
        var config = RewardsRig.Config();
        config.landRewards[0].OneDay = new LandReward { id = 1, landRweardType = type, roleIdName = role, musicName = song };
        using var rig = new RewardsRig(config);
        var calendar = RewardPanels.Calendar!;
        calendar.Show(false);
        calendar.RewardButtonClick();
        Assert.Equal(0, rig.Data.PlayerGold);
        Assert.Equal(1, rig.Data.GetLoginRewardUnlockNumber());
        Assert.DoesNotContain(rig.Panels.Analytics.Events, e => e.Name is "Skin_Get" or "Unclock_Suc");
        calendar.Show(false);
        Assert.False(calendar.isReward);
    }

    /// <summary>
    /// The callbacks are called by hand in an awkward order: the video closes first, then the
    /// reward arrives twice, then the plain claim is pressed. The total must be day one's 100
    /// doubled once.
    /// </summary>
    [Fact]
    public void ADoubleRewardReportedAfterTheVideoClosedStillPaysOnce()
    {
        var calendar = RewardPanels.Calendar!;
        calendar.Show(false);
        _rig.Ads.Next = Rollbeat.Game.Tests.Panels.ScriptedAds.Outcome.Hold;
        calendar.DoubleButtonClick();
        var pending = _rig.Ads.Pending!;
        pending.OnHide!();
        pending.OnReward();
        pending.OnReward();
        calendar.RewardButtonClick();
        Assert.Equal(200, Data.PlayerGold);
    }
}
