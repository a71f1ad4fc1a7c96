/*
 * Drives the scratch-card panel and its draw helpers through a test rig, one frame at a time where
 * timing matters. Many tests start a ticket with StartTicket, overwrite the drawn prizes with
 * fixed ones and then call the reveal methods directly, so the result does not hang on the random
 * draw. Others call ScratchDraw with scripted or seeded randomness to pin down its odds rules. The
 * preference store outlives the rig, which lets Restart stand in for quitting and launching again.
 */
using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Menus.Rewards.Scratch;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Tests.Menus.Rewards;

public sealed class ScratchTicketTests : IDisposable
{
    /// <summary>
    /// Held outside the rig so that saved values survive it: Restart hands this same store to the
    /// next rig.
    /// </summary>
    private readonly InMemoryPreferenceStore _store = new();
    private RewardsRig _rig;

    public ScratchTicketTests() => _rig = new RewardsRig(store: _store);

    public void Dispose() => _rig.Dispose();

    private GameCacheData Data => _rig.Data;

    /// <summary>
    /// Looked up on each use and not cached, because Restart builds new panels and a kept reference
    /// would still point at the old one.
    /// </summary>
    private LevelProgressRewardUIPanel Panel => RewardPanels.Scratch!;

    private void StartTicket()
    {
        Panel.Show();
        Panel.AdButtonClick();
        // Checked before a frame is stepped, so the ad must report its result within the click
        // itself.
        Assert.True(Panel.TicketRunning);
        _rig.Step();
    }

    [Fact]
    public void ThePointerErasesTheCoverWhereItMovesAndNowhereElse()
    {
        StartTicket();
        var surface = Panel.cardOne!.Card!;
        var rect = surface.RectTransform.GetScreenRect();
        var input = _rig.Host.Input;
        var y = rect.Y + (rect.Height * 0.5f);
        input.PointerPosition = new Vector2(rect.X + (rect.Width * 0.1f), y);
        input.PointerHeld = true;
        _rig.Step();
        for (var i = 1; i <= 10; i++)
        {
            // Ten moves of 4% carry the pointer from 10% to 50% of the width, with a frame after
            // each so that the panel sees every position.
            input.PointerPosition = new Vector2(rect.X + (rect.Width * (0.1f + (0.04f * i))), y);
            _rig.Step();
        }

        input.PointerHeld = false;
        _rig.Step();

        var mask = surface.Mask!;
        // The first point lies on the stroke. The second is far from it, and the third shares its
        // column but sits near the edge, which also limits how tall the stroke may be.
        Assert.Equal(0, Alpha(mask, 0.3f, 0.5f));
        Assert.Equal(255, Alpha(mask, 0.9f, 0.1f));
        Assert.Equal(255, Alpha(mask, 0.3f, 0.05f));
        Assert.InRange(surface.Progress, 0.05f, 0.5f);
        Assert.True(Panel.isStartOne, "a part of the cover gone reveals nothing yet");
    }

    [Fact]
    public void FiftyNinePercentRevealsNothingAndSixtyRevealsAndGrantsOnce()
    {
        StartTicket();
        // Set after the ticket has started, because starting it draws prizes that would replace
        // this one.
        Panel.guagualeRewardOne = new GuagualeReward { landRweardType = LandRweardType.Diamond, diamondNumber = 100 };
        Panel.RewardOneClick(0.59f);
        Assert.True(Panel.isStartOne);
        Assert.Equal(0, Data.PlayerGold);
        Panel.RewardOneClick(0.6f);
        // The card is already revealed by now, so this call must pay nothing: the total stays 100
        // and does not become 200.
        Panel.RewardOneClick(0.9f);
        Assert.False(Panel.isStartOne);
        Assert.Equal(100, Data.PlayerGold);
    }

    [Fact]
    public void HoldingSpaceScratchesTheCardsOneAfterTheOther()
    {
        StartTicket();
        _rig.Host.Input.HeldKeys.Add(Key.Space);
        // The limit of 480 frames makes a ticket that never finishes fail the test and not hang
        // it.
        for (var i = 0; i < 60 * 8 && Panel.TicketRunning; i++)
        {
            _rig.Step();
            // The prizes are whatever was drawn, so a reward view may open after either card and
            // has to be closed before going on.
            if (Panel.goRewardView!.ActiveSelf)
            {
                Panel.getRewardButton!.OnSubmit();
                Panel.CloseRewardView();
            }
        }

        _rig.Host.Input.HeldKeys.Remove(Key.Space);
        Assert.False(Panel.TicketRunning);
        Assert.True(Panel.cardOne!.Card!.Progress >= LevelProgressRewardUIPanel.RevealAt);
        Assert.True(Panel.cardTwo!.Card!.Progress >= LevelProgressRewardUIPanel.RevealAt);
        // A ticket counts once, although it has two cards.
        Assert.Equal(1, Data.CumulativeNumber);
    }

    [Fact]
    public void TheFirstTicketEverShowsTheSongOnTheChosenCard()
    {
        var pool = ScratchDraw.BuildPool(Data.guagualeRewards, Data, new ScriptedRandom());
        var music = pool.FindIndex(e => e.landRweardType == LandRweardType.Music);
        Assert.True(music >= 0);
        // The result is an index into the pool. The two numbers match when the card being drawn is
        // the chosen one, and with no ticket counted yet that card must get the song.
        Assert.Equal(music, ScratchDraw.RandomNum(pool, 1, 1, Data, new ScriptedRandom()));
        Data.LuckDrawNumber = 1;
        Assert.Equal(0, ScratchDraw.RandomNum(pool, 1, 1, Data, new ScriptedRandom()));
    }

    /// <summary>
    /// The wait grows with the big prizes already won: 3 tickets after one, 4 after two and 10
    /// after three. Each pair of cases sits just below and exactly on its limit.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(1, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(2, 4, true)]
    [InlineData(3, 9, false)]
    [InlineData(3, 10, true)]
    public void AfterABigPrizeTheChosenCardIsForcedOnceEnoughTicketsWentBy(int bigPrizes, int tickets, bool forced)
    {
        Data.GetRewardNumber = bigPrizes;
        Data.LuckDrawNumber = tickets;
        var pool = ScratchDraw.BuildPool(Data.guagualeRewards, Data, new ScriptedRandom());
        var pick = pool[ScratchDraw.RandomNum(pool, 2, 2, Data, new ScriptedRandom())];
        Assert.Equal(forced, pick.landRweardType is LandRweardType.Role or LandRweardType.Music);

        // The other card never gets the rule.
        var other = pool[ScratchDraw.RandomNum(pool, 2, 1, Data, new ScriptedRandom())];
        Assert.Equal(LandRweardType.None, other.landRweardType);
    }

    [Fact]
    public void ThePityRuleGrantsABigPrizeOnTheTicketItPromises()
    {
        // One big prize already won selects the shortest wait, so the rule applies once three
        // tickets have been counted.
        Data.GetRewardNumber = 1;
        _rig.Host.Engine.Random = new ScriptedRandom();
        var tickets = 0;
        Panel.Show();
        // Ends as soon as a second big prize is counted; the limit of ten stops the loop if the
        // rule never applies.
        while (Data.GetRewardNumber == 1 && tickets < 10)
        {
            Panel.AdButtonClick();
            tickets++;
            Panel.RewardOneClick(1f);
            Panel.RewardTwoClick(1f);
            if (Panel.goRewardView!.ActiveSelf)
            {
                Panel.CloseRewardView();
            }
        }

        // Three tickets of nothing, then the fourth draw sees three tickets gone by.
        Assert.Equal(4, tickets);
        Assert.Equal(2, Data.GetRewardNumber);
        // The big prize sets the ticket count back to zero, so the next wait starts from the
        // beginning.
        Assert.Equal(0, Data.LuckDrawNumber);
        Assert.True(Panel.isRole || Panel.isMusic);
    }

    [Fact]
    public void TwoCardsNeverShowTheSameRoleOrSong()
    {
        var table = new List<GuagualeReward>
        {
            new() { landRweardType = LandRweardType.Role, probability = 50 },
            new() { landRweardType = LandRweardType.Music, probability = 50 },
        };
        // A fixed seed repeats the same fifty tickets on each run.
        var random = new Rollbeat.Engine.Timing.SeededRandom(7);
        for (var i = 0; i < 50; i++)
        {
            // Built again for each ticket, so that every draw starts with both prizes on offer.
            var pool = ScratchDraw.BuildPool(table, Data, random);
            var (one, two) = ScratchDraw.DrawTicket(pool, Data, random);
            Assert.NotEqual(one.landRweardType, two.landRweardType);
        }

        // Once both are drawn, nothing is left to draw: the card shows no prize instead of a crash.
        var empty = ScratchDraw.BuildPool([], Data, random);
        Assert.Equal(LandRweardType.None, ScratchDraw.DrawTicket(empty, Data, random).One.landRweardType);
    }

    [Theory]
    [InlineData(3000, false)]
    [InlineData(5000, false)]
    [InlineData(10000, true)]
    public void BigCoinPrizesOpenTheDoublingViewAndOnlyTenThousandCountsAsBig(int coins, bool big)
    {
        StartTicket();
        Panel.guagualeRewardOne = new GuagualeReward { landRweardType = LandRweardType.Diamond, diamondNumber = coins };
        Panel.RewardOneClick(0.7f);
        Assert.True(Panel.goCoinView!.ActiveSelf);
        Assert.Equal(big ? 1 : 0, Data.GetRewardNumber);
        Panel.DoubleButtonClick();
        // The total is twice the prize however it is paid out: 3000 ends as 6000.
        Assert.Equal(2 * coins, Data.PlayerGold);
        Assert.False(Panel.goRewardView!.ActiveSelf);
    }

    [Fact]
    public void ATicketForCoinsNeedsTheCoinsAndSpendsThem()
    {
        Panel.Show();
        Panel.GoldButtonClick();
        Assert.False(Panel.TicketRunning);
        Assert.True(Panel.goGoldTips!.ActiveSelf);
        Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 3000);
        Panel.GoldButtonClick();
        Assert.True(Panel.TicketRunning);
        // The price is 2500, so 3000 coins leave 500.
        Assert.Equal(500, Data.PlayerGold);
    }

    [Fact]
    public void ClosingAfterWinningARoleSelectsIt()
    {
        StartTicket();
        Panel.guagualeRewardOne = new GuagualeReward { landRweardType = LandRweardType.Role, roleIdName = "8" };
        // An empty second card keeps another prize from interfering with the role won on the
        // first.
        Panel.guagualeRewardTwo = new GuagualeReward { landRweardType = LandRweardType.None };
        Panel.RewardOneClick(1f);
        Panel.CloseRewardView();
        Panel.RewardTwoClick(1f);
        // Gives the panel 130 frames to bring up the close button after the last reveal.
        _rig.Step(130);
        Assert.True(Panel.closeButton!.GameObject.ActiveSelf);
        Panel.CloseButtonClick();
        Assert.False(Panel.IsShowing);
        Assert.Equal("8", Data.GetSelectedRole());
    }

    private void Restart()
    {
        // The old rig goes first, so that two rigs are never alive over the same store and static
        // panel slots.
        _rig.Dispose();
        _rig = new RewardsRig(store: _store);
    }

    /// <summary>
    /// Flattens a prize to text, so that one read back from the store as a new object can be
    /// compared by content.
    /// </summary>
    private static string Prize(GuagualeReward? p) => p is null ? "none" : $"{p.landRweardType} {p.diamondNumber} {p.roleIdName} {p.musicName}";

    [Fact]
    public void CoinsWonOnATicketFlyOverTheTicketNotUnderIt()
    {
        _rig.ShowHomeAfterLoading();
        StartTicket();
        Panel.guagualeRewardOne = new GuagualeReward { landRweardType = LandRweardType.Diamond, diamondNumber = 100 };
        Panel.guagualeRewardTwo = new GuagualeReward { landRweardType = LandRweardType.Diamond, diamondNumber = 200 };
        Panel.RewardOneClick(1f);
        Panel.RewardTwoClick(1f);
        // The flying coins must be direct children of the ticket's own view; anywhere else they
        // would not be found here.
        Assert.Contains(Panel.view!.Transform.Children, c => c.GameObject.GetComponent<Rollbeat.Game.Widgets.GoldMoveAnimator>() is not null);
    }

    [Fact]
    public void ATicketBoughtAndNotScratchedWhenTheGameQuitsComesBackWithItsPrizes()
    {
        // Exactly the price of one ticket, so the purse is empty after buying and must still be
        // empty after the restart.
        Data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 2500);
        Panel.Show();
        Panel.GoldButtonClick();
        Assert.True(Panel.TicketRunning);
        var drawn = (Prize(Panel.guagualeRewardOne), Prize(Panel.guagualeRewardTwo));
        var tickets = Data.LuckDrawNumber;

        Restart();
        Assert.Equal(0, Data.PlayerGold);
        Panel.Show();
        Assert.True(Panel.isStartOne && Panel.isStartTwo, "the paid ticket is back, both cards covered");
        Assert.Equal(drawn, (Prize(Panel.guagualeRewardOne), Prize(Panel.guagualeRewardTwo)));
        Assert.False(Panel.adButton!.GameObject.ActiveSelf || Panel.goldButton!.GameObject.ActiveSelf || Panel.closeButton!.GameObject.ActiveSelf);
        // Bringing a ticket back does not count as drawing another one.
        Assert.Equal(tickets, Data.LuckDrawNumber);
        Assert.True(Panel.cardOne!.CanScratch && Panel.cardTwo!.CanScratch);
    }

    /// <summary>
    /// With both cards covered the clicks pay 100 + 200 = 300. With the first already revealed, its
    /// click pays nothing and only 200 is added.
    /// </summary>
    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 200)]
    public void ARestoredTicketPaysEachCardOnceAndIsGoneWhenBothAreRevealed(bool oneRevealedBefore, int paidAfterRestart)
    {
        var coins = (int n) => new GuagualeReward { id = 90 + n, landRweardType = LandRweardType.Diamond, diamondNumber = n };
        // Saved before the panel is first shown, because showing it is what picks up a stored
        // ticket.
        new ScratchTicket { One = coins(100), Two = coins(200), OneRevealed = oneRevealedBefore }.Save(Data);

        Panel.Show();
        Assert.Equal(!oneRevealedBefore, Panel.isStartOne);
        Assert.True(Panel.isStartTwo);
        Panel.RewardOneClick(1f);
        Panel.RewardTwoClick(1f);
        Assert.Equal(paidAfterRestart, Data.PlayerGold);
        Assert.False(Panel.TicketRunning);

        // A second launch proves that the finished ticket has also left the store, not just the
        // panel.
        Restart();
        Panel.Show();
        Assert.False(Panel.TicketRunning);
        Assert.True(Panel.adButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The cases are text without structure, a missing second card, an unknown role, an unknown
    /// song, a negative coin amount, and a ticket with both cards already revealed.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("0|0|1,1,100,,")]
    [InlineData("0|0|2,1,0,no-such-role,|1,1,100,,")]
    [InlineData("0|0|3,1,0,,no_such_song|1,1,100,,")]
    [InlineData("0|0|1,1,-5,,|1,1,100,,")]
    [InlineData("1|1|1,1,100,,|1,1,100,,")]
    public void AStoredTicketThatCannotBeReadIsDroppedAndTheShopOpensAsUsual(string stored)
    {
        _store.SetString(ScratchTicket.Key, stored);
        Panel.Show();
        Assert.False(Panel.TicketRunning);
        Assert.True(Panel.adButton!.GameObject.ActiveSelf);
        // The bad text is cleared as well, so the next opening does not meet it again.
        Assert.Equal("", _store.GetString(ScratchTicket.Key, ""));
    }

    private static int Alpha(Rollbeat.Engine.Rendering.Texture mask, float u, float v)
    {
        // Shares of the width and height become a pixel, clamped so that 1.0 still lands on the
        // last one. Pixels are stored row by row in four bytes with alpha last: in a mask 100
        // wide, x 30 and y 50 give byte (50 * 100 + 30) * 4 + 3 = 20123.
        var x = Math.Clamp((int)(u * mask.Width), 0, mask.Width - 1);
        var y = Math.Clamp((int)(v * mask.Height), 0, mask.Height - 1);
        return mask.Pixels[(((y * mask.Width) + x) * 4) + 3];
    }
}
