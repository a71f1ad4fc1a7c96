/*
 * Tests the rating panel from the choice of stars to the reward. ButtonClick sets the stars and
 * SubmitClick either closes the panel or asks for a store review and shows the reward, which
 * GetClick pays out. A counting review service takes the place of the platform's, so tests can see
 * whether it was called and make it fail.
 */
using Rollbeat.Engine.Platform;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Settings;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus;

public sealed class RateUsTests : IDisposable
{
    private readonly PanelRig _rig;
    private readonly RateUsUIPanel _rate;
    private readonly CountingReview _review = new();

    public RateUsTests()
    {
        _rig = new PanelRig();
        _rate = RateUsUIPanel.Build(_rig.Root.Canvas.Transform);
        LoopPanels.Entries.RateUs = _rate.Show;
        // Must be set before a test submits, or the request would not reach the counter.
        PlatformServices.Of(_rig.Host.Engine).StoreReview = _review;
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ThreeStarsOrFewerNeitherReviewNorReward(int stars)
    {
        _rate.Show();
        _rate.ButtonClick(stars);
        _rate.SubmitClick();
        _rig.Host.Step();
        // A low rating closes the panel at once, with no reward step.
        Assert.False(_rate.IsShowing);
        Assert.Equal(0, _review.Calls);
        Assert.Equal(0, _rig.Data.PlayerGold);
    }

    /// <summary>
    /// Five stars are paired with a review that throws, so the reward must not depend on the
    /// request succeeding.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void FourOrFiveStarsReachTheRewardEvenWhenTheReviewFails(int stars, bool fails)
    {
        _review.Fails = fails;
        _rate.Show();
        _rate.ButtonClick(stars);
        _rate.SubmitClick();
        _rig.Host.Step();
        _rig.Host.Step();
        Assert.Equal(1, _review.Calls);
        Assert.True(_rate.goGet!.ActiveSelf);
        Assert.Equal(stars, _rig.Host.Engine.Preferences.GetInt(RateUsUIPanel.RatingKey, 0));

        _rate.GetClick();
        Assert.Equal(RateUsUIPanel.Reward, _rig.Data.PlayerGold);
        Assert.False(_rate.IsShowing);
        // The second click must add nothing, so the reward is paid once.
        _rate.GetClick();
        Assert.Equal(RateUsUIPanel.Reward, _rig.Data.PlayerGold);
    }

    [Fact]
    public void TheStarsFollowTheChoice()
    {
        _rate.Show();
        // Five stars are lit before any choice is made.
        Assert.Equal(5, _rate.starList.Count(s => s.ActiveSelf));
        _rate.ButtonClick(2);
        Assert.Equal(2, _rate.starList.Count(s => s.ActiveSelf));
        // Choosing the same number again keeps it and does not switch it off.
        _rate.ButtonClick(2);
        Assert.Equal(2, _rate.starNumber);
    }

    private sealed class CountingReview : IStoreReview
    {
        public int Calls { get; private set; }

        public bool Fails { get; set; }

        public void RequestReview()
        {
            // Counted before the throw, so a failed request still shows as one call.
            Calls++;
            if (Fails)
            {
                throw new InvalidOperationException("no store");
            }
        }
    }
}
