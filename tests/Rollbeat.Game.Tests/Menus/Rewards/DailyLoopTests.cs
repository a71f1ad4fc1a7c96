/*
 * Plays whole days through the home panel and checks what the automatic pop-ups pay against the
 * tables in RewardsRig.Config. The week test moves the rig's clock, shows the home panel after
 * each level, answers whichever pop-up opened and keeps its own running totals, which the card
 * helpers also update and which are compared with the save at the end. The other tests cover the
 * calendar's keyboard focus and a restart in the middle of a video. The preference store is held
 * outside the rig, so a rig can be disposed and rebuilt on the same saved data.
 */
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Menus.Rewards.CardFlip;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus.Rewards;

/// <summary>A week of days through the home panel's automatic pop-ups, with every prize checked against the store.</summary>
public sealed class DailyLoopTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();
    private RewardsRig _rig;
    /// <summary>
    /// Starts from the save's own gold and must be raised for each prize before TurnAllCards runs,
    /// because that helper compares it with the save after every card.
    /// </summary>
    private int _expectedGold;
    private readonly HashSet<string> _expectedRoles = [];
    private readonly HashSet<string> _expectedSongs = [];

    public DailyLoopTests()
    {
        _rig = new RewardsRig(store: _store);
    }

    public void Dispose() => _rig.Dispose();

    private GameCacheData Data => _rig.Data;

    [Fact]
    public void AWeekOfDaysGrantsExactlyWhatTheTablesPromise()
    {
        var start = _rig.Now.Date;
        _expectedGold = Data.PlayerGold;
        var cardPages = new List<int>();
        for (var day = 0; day < 7; day++)
        {
            _rig.Now = start.AddDays(day).AddHours(9);
            _rig.ShowHomeAfterLoading();

            // The day's first start opens the calendar once, and its claim lands in the store.
            var calendar = RewardPanels.Calendar!;
            Assert.True(calendar.IsShowing, $"day {day}: the calendar opens by itself");
            Assert.True(calendar.isAuto);
            Assert.True(calendar.isReward);
            var prize = Data.landRewards[0].SevenDay;
            if (day < 6)
            {
                // Days one to six pay 100 to 600 coins, 2100 in all; the seventh pays a role and
                // no coins.
                _expectedGold += (day + 1) * 100;
            }
            else
            {
                _expectedRoles.Add(prize.roleIdName);
            }

            calendar.RewardButtonClick();
            _rig.Step();
            Assert.False(calendar.IsShowing);
            ClosePush();

            // Levels of the day: every fifth opens the cards, the others may bring a push offer.
            var pushesToday = 0;
            // Any fifteen levels in a row hold three multiples of five, which leaves twelve for
            // offers, enough to reach the daily limit of five checked below.
            var levels = day == 5 ? 15 : 3;
            for (var i = 0; i < levels; i++)
            {
                Data.PlayLevelNumber++;
                // Fifteen steps of twenty minutes add five hours, so the longest day runs from
                // 9:00 to 14:00. Crossing midnight would start a new day and let the calendar open
                // again.
                _rig.Now = _rig.Now.AddMinutes(20);
                _rig.ShowHomeAfterLoading();
                Assert.False(calendar.IsShowing, "the calendar opens by itself only once a day");
                if (Data.PlayLevelNumber % 5 == 0)
                {
                    Assert.True(RewardPanels.CardFlip!.IsShowing, $"level {Data.PlayLevelNumber} opens the cards");
                    Assert.False(RewardPanels.Push!.IsShowing);
                    cardPages.Add(Data.PlayLevelNumber);
                    TurnAllCards();
                }
                else if (Rollbeat.Game.LevelUi.Panels.LoopPanels.Challenge?.IsShowing == true)
                {
                    // The offer alternates with the daily challenge's invitation.
                    Rollbeat.Game.LevelUi.Panels.LoopPanels.Challenge.CloseButtonClick();
                }
                else if (RewardPanels.Push!.IsShowing)
                {
                    pushesToday++;
                    _expectedGold += 300;
                    RewardPanels.Push.AdButtonClick();
                    _rig.Step();
                    Assert.False(RewardPanels.Push.IsShowing);
                }
            }

            Assert.InRange(pushesToday, 0, 5);
            if (day == 5)
            {
                Assert.Equal(5, Data.PushNumber);
            }
        }

        Assert.Equal([5, 10, 15], cardPages.Take(3));
        Assert.Equal(_expectedGold, Data.PlayerGold);
        // Rows typed Diamond in the calendar and push tables are paid as coins, so a week of them
        // leaves the diamonds at zero.
        Assert.Equal(0, Data.PlayerDiamond);
        foreach (var role in Data.Roles.Where(r => r.Name != GameCacheData.StarterRole))
        {
            // Checks both directions: a role that was won must be unlocked, and a role that was
            // not won must still be locked.
            Assert.True((_expectedRoles.Contains(role.Name) ? 1 : 0) == Data.GetRoleUnlock(role.Name), $"role {role.Name}");
        }

        foreach (var song in _expectedSongs)
        {
            Assert.Equal(1, Data.GetMusicUnlock(song));
        }

        // Each role prize was reported once: nothing was granted twice.
        var skinGets = _rig.Panels.Analytics.Events.Where(e => e.Name == "Skin_Get").Select(e => e.Properties.First(p => p.Key == "Skin").Value).ToList();
        Assert.Equal(skinGets.Count, skinGets.Distinct().Count());
        Assert.Equal(7, Data.GetLoginRewardUnlockNumber());
    }

    /// <summary>
    /// The focused claim button has to take the key press: gold rises and no StartRun call is
    /// recorded.
    /// </summary>
    [Fact]
    public void TheCalendarOpenedByTheHomePanelHasTheFocusAndSpaceClaimsItInsteadOfPlaying()
    {
        _rig.ShowHomeAfterLoading();
        var calendar = RewardPanels.Calendar!;
        Assert.True(calendar.IsShowing);
        Assert.Same(calendar.rewardButton, _rig.Host.Engine.Ui.Focused);

        _rig.Host.StepSeconds(0.6);
        var gold = Data.PlayerGold;
        _rig.Panels.Press(Rollbeat.Engine.Input.Key.Space);
        Assert.True(Data.PlayerGold > gold, "the claim was paid");
        Assert.DoesNotContain("StartRun", _rig.Panels.Ctrl.Calls);
    }

    [Fact]
    public void ARestartWhileTheDoubleVideoPlaysLosesNothingAndGrantsOnce()
    {
        _rig.ShowHomeAfterLoading();
        var calendar = RewardPanels.Calendar!;
        Assert.True(calendar.doubleRewardButton!.GameObject.ActiveSelf, "a coin day offers the double");
        var before = Data.PlayerGold;
        // Hold leaves the video's callbacks waiting, so the click alone pays nothing.
        _rig.Ads.Next = ScriptedAds.Outcome.Hold;
        calendar.DoubleButtonClick();
        Assert.Equal(before, Data.PlayerGold);

        // The game is closed while the video plays, then started again the same day.
        _rig.Dispose();
        // The second rig reads the same store. RewardPanels is static and now leads to this rig's
        // panels, so the calendar variable from before the restart must not be used any more.
        _rig = new RewardsRig(store: _store);
        Assert.Equal(before, Data.PlayerGold);
        // The claim is not stamped before the video has paid; a stamp written at the click would
        // cost the player the day's prize here.
        Assert.True(Stamps.IsUnset(Data.GetLoginReward()));
        _rig.ShowHomeAfterLoading();
        Assert.False(RewardPanels.Calendar!.IsShowing, "it opened by itself once today already");
        RewardPanels.Calendar.Show(false);
        Assert.True(RewardPanels.Calendar.isReward);
        RewardPanels.Calendar.RewardButtonClick();
        // Day one pays its plain 100, and nothing of the abandoned double is added.
        Assert.Equal(before + 100, Data.PlayerGold);
        RewardPanels.Calendar.Show(false);
        Assert.False(RewardPanels.Calendar.isReward);
        RewardPanels.Calendar.RewardButtonClick();
        Assert.Equal(before + 100, Data.PlayerGold);
    }

    /// <summary>
    /// Dismisses whatever follows the calendar without accepting it, so the expected gold needs no
    /// change. The challenge panel may not exist, hence the null check.
    /// </summary>
    private void ClosePush()
    {
        if (RewardPanels.Push!.IsShowing)
        {
            RewardPanels.Push.CloseClick();
        }

        if (Rollbeat.Game.LevelUi.Panels.LoopPanels.Challenge?.IsShowing == true)
        {
            Rollbeat.Game.LevelUi.Panels.LoopPanels.Challenge.CloseButtonClick();
        }
    }

    /// <summary>
    /// Opens nine cards with eight videos between them, since each turn after the first has to be
    /// earned by a video. After the ninth, the panel must offer only the way out.
    /// </summary>
    private void TurnAllCards()
    {
        var panel = RewardPanels.CardFlip!;
        for (var turn = 0; turn < 9; turn++)
        {
            // Relies on a clicked card setting isReward; otherwise the same card would be picked
            // again on the next turn.
            var card = panel.goList.First(c => !c.isReward);
            var goldBefore = Data.PlayerGold;
            card.RewardButtonClick();
            // Runs after the click, so that the total follows the prize the card really holds, and
            // before the comparison below.
            Expect(card);
            Assert.Equal(_expectedGold, Data.PlayerGold);
            Assert.True(Data.PlayerGold >= goldBefore);
            _rig.Step(20);
            if (turn < 8)
            {
                Assert.True(panel.playVideoButton!.GameObject.ActiveSelf);
                panel.PlayVideoClick();
                _rig.Step(70);
            }
        }

        Assert.True(panel.OverText!.ActiveSelf);
        Assert.False(panel.playVideoButton!.GameObject.ActiveSelf);
        Assert.True(panel.closeButton!.GameObject.ActiveSelf);
        panel.Hide();
    }

    /// <summary>
    /// Adds the opened card's prize to the expected totals. The role name comes from the card's
    /// roleAssets, not from the table row's roleId, and a card without data or of another type adds
    /// nothing.
    /// </summary>
    private void Expect(NewRewardItem card)
    {
        switch (card.rewardData?.rweardType)
        {
            case RweardType.Gold:
                _expectedGold += card.rewardData.goldNumber;
                break;
            case RweardType.Role:
                _expectedRoles.Add(card.roleAssets!.Name);
                break;
            case RweardType.MusicItem:
                _expectedSongs.Add(card.musicName);
                break;
        }
    }
}
