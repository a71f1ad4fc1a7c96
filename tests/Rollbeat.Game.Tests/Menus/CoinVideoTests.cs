/*
 * Checks the panel that pays coins for watching an ad video: five payouts per calendar date, and
 * what the panel does once they are spent. Each test runs on its own PanelRig, reaches the panel
 * through the static LoopPanels and changes the day by setting the rig's save clock. Init(false)
 * stands for a tap and Init(true) for an automatic opening; the two differ only when no video is
 * left.
 */
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus;

public sealed class CoinVideoTests : IDisposable
{
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private GoldUIPanel Panel => LoopPanels.Gold!;

    private bool GetShown => Panel.getButton!.GameObject.ActiveSelf;

    [Fact]
    public void FiveVideosADayThenTheButtonAndBothDotsGo()
    {
        var per = _rig.Data.goldUINumber;
        for (var i = 1; i <= 5; i++)
        {
            Panel.Init(false);
            Assert.True(Panel.IsShowing);
            Assert.True(GetShown);
            // The red text counts the videos left including the one on offer: 5 at the first
            // showing, 1 at the fifth.
            Assert.Equal((6 - i).ToString(System.Globalization.CultureInfo.InvariantCulture), Panel.redText!.Value);
            Panel.getButton!.OnSubmit();
            Assert.False(Panel.IsShowing);
            Assert.Equal(i * per, _rig.Data.PlayerGold);
        }

        Assert.False(LoopPanels.Tokens!.goRad!.ActiveSelf);

        // Spent: a tap shows the panel without the button, an automatic opening shows nothing.
        Panel.Init(false);
        Assert.True(Panel.IsShowing);
        Assert.False(GetShown);
        Panel.CloseButton();
        Panel.Init(true);
        Assert.False(Panel.IsShowing);
        Assert.Equal(5 * per, _rig.Data.PlayerGold);
        Assert.Equal(5, _rig.Analytics.Events.Count(e => e.Name == "Coins_Get"));

        // A new calendar day: the counter's dot says so at once, and the panel offers five again.
        _rig.Save.Now = _rig.Save.Now.Date.AddDays(1).AddHours(0.5);
        // The clock now stands at 00:30 on the next date, so the refill follows the date and does
        // not wait for a full 24 hours.
        LoopPanels.Tokens.Init();
        Assert.True(LoopPanels.Tokens.goRad.ActiveSelf);
        Panel.Init(true);
        Assert.True(Panel.IsShowing);
        Assert.Equal("5", Panel.redText!.Value);
    }

    [Fact]
    public void AFailedVideoShowsTheTipAndGrantsNothing()
    {
        _rig.Ads.Next = ScriptedAds.Outcome.Fail;
        Panel.Init(false);
        Panel.GetButtonClick();
        Assert.True(Panel.goTips!.ActiveSelf);
        Assert.Equal(0, _rig.Data.PlayerGold);
        Assert.Equal(0, _rig.Data.GoldAdNumber);
        Assert.True(Panel.IsShowing);
    }

    [Fact]
    public void TheCoinCounterIsTheButtonThatOpensIt()
    {
        LoopPanels.Tokens!.coinsButton!.OnSubmit();
        Assert.True(Panel.IsShowing);
    }

    [Fact]
    public void AClockSetBackCountsAsOneNewDayOnly()
    {
        Panel.Init(false);
        for (var i = 0; i < 5; i++)
        {
            Panel.GetButtonClick();
            Panel.Init(false);
        }

        // The last tap left the panel open without its button, so it is closed first; otherwise
        // IsShowing below could be left over from that tap.
        Panel.CloseButton();
        // An earlier date refills the five just as a later one does, but only once: five more
        // payouts make ten, and then the automatic opening stays shut.
        _rig.Save.Now = _rig.Save.Now.AddDays(-3);
        Panel.Init(true);
        Assert.True(Panel.IsShowing);
        for (var i = 0; i < 5; i++)
        {
            Panel.GetButtonClick();
            Panel.Init(false);
        }

        Panel.CloseButton();
        Panel.Init(true);
        Assert.False(Panel.IsShowing);
        Assert.Equal(10 * _rig.Data.goldUINumber, _rig.Data.PlayerGold);
    }
}
