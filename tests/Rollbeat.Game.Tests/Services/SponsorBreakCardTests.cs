/*
 * Follows the sponsor-break card from the request to the close by reading the SponsorBreakView
 * that an AdRig puts in the active scene. Breaks are started through the front or by a developer
 * key, the clock is stepped, and the view's texts, ring and buttons are compared with the time
 * gone by. Closing goes through a tap or the Escape key in the tests of player input, so these
 * also cover the way from input to callback.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Services;

/// <summary>The sponsor-break card as the player meets it: countdown, ring, skip and close.</summary>
public sealed class SponsorBreakCardTests
{
    /// <summary>
    /// Single makes the lookup throw if the scene's root objects hold no view or more than one.
    /// </summary>
    private static SponsorBreakView View(AdRig rig) =>
        rig.Host.Engine.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<SponsorBreakView>()).Single(v => v is not null)!;

    [Fact]
    public void TheCardCountsDownAndOffersSkipThenClose()
    {
        using var rig = new AdRig().Ready();
        var view = View(rig);
        Assert.False(view.Card!.ActiveSelf);
        var granted = 0;
        rig.Front.PlayAdvertisingDataTrack("AdRevive", "CoffinDanceMeme", SceneType.Internal);
        rig.Front.PlayAdvertising(RewardADScene.Death_Resurrection, () => granted++, () => { });
        rig.Seconds(0.5);

        Assert.True(view.Card.ActiveSelf);
        // With 9.5 s left the text still reads 10, so the countdown rounds up. The ring stands at
        // 0.5 / 10 = 0.05.
        Assert.Equal("10", view.Countdown!.Value);
        Assert.InRange(view.RingProgress, 0.04f, 0.06f);
        Assert.Equal(2, view.RingDots.Count(d => d.Color.A == 1f));
        Assert.False(view.SkipButton!.GameObject.ActiveSelf);
        Assert.False(view.CloseButton!.GameObject.ActiveSelf);
        Assert.NotNull(view.Poster!.Sprite);
        Assert.Contains(view.SponsorName!.Value, SponsorArt.Sponsors.Select(s => s.Name));

        // At 2.5 s skip is offered. At 10.5 s the break is over and the close button takes its
        // place, so the two are not shown together.
        rig.Seconds(2);
        Assert.True(view.SkipButton.GameObject.ActiveSelf);
        rig.Seconds(8);
        Assert.False(view.SkipButton.GameObject.ActiveSelf);
        Assert.True(view.CloseButton.GameObject.ActiveSelf);
        Assert.Equal(1f, view.RingProgress);
        Assert.All(view.RingDots, d => Assert.Equal(1f, d.Color.A));

        rig.Host.Input.Tap(view.CloseButton.RectTransform.GetScreenRect().Center);
        rig.Seconds(0.1);
        Assert.False(view.Card.ActiveSelf);
        Assert.Equal(1, granted);
    }

    [Theory]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)]
    public void TheCountdownFollowsRealTimeWhateverTheFrameRate(float frameSeconds)
    {
        using var rig = new AdRig(frameSeconds: frameSeconds).Ready();
        var view = View(rig);
        rig.Front.PlayAdvertisingDataTrack("AdRevive", "CoffinDanceMeme", SceneType.Internal);
        rig.Front.PlayAdvertising(RewardADScene.Death_Resurrection, () => { }, () => { });
        // Timing starts from the frame in which the card appears, which keeps the delay before it
        // out of the measurement.
        Assert.True(rig.Host.StepUntil(() => view.Card!.ActiveSelf, 100));
        var start = rig.Host.Clock.Now;
        Assert.True(rig.Host.StepUntil(() => view.CloseButton!.GameObject.ActiveSelf, 10_000));
        // The button can change only on a frame, so the range grows with the frame: at 0.5 s a
        // frame it is 9.5 to 11 s.
        Assert.InRange((rig.Host.Clock.Now - start).TotalSeconds, 10.0 - frameSeconds, 10.0 + (2 * frameSeconds));
    }

    [Fact]
    public void EscapeSkipsAnInterstitialOnceAllowed()
    {
        using var rig = new AdRig().Ready();
        var view = View(rig);
        var continued = 0;
        rig.Front.PlayInsetScreenAdvertising(InterstitialADScene.Stop_Return_Settle, "AdBack", () => continued++);
        rig.Seconds(1);
        // About one second in, Escape has no effect. The key is let go again so that the second
        // try, at about 2.6 s, is a new press.
        rig.Host.Input.HeldKeys.Add(Key.Escape);
        rig.Seconds(0.1);
        rig.Host.Input.HeldKeys.Remove(Key.Escape);
        Assert.True(view.Card!.ActiveSelf);

        rig.Seconds(1.5);
        rig.Host.Input.HeldKeys.Add(Key.Escape);
        rig.Seconds(0.1);
        Assert.False(view.Card.ActiveSelf);
        Assert.Equal(1, continued);
    }

    [Fact]
    public void TheCardCoversTheWholeWindowAndTakesThePointer()
    {
        using var rig = new AdRig().Ready();
        var view = View(rig);
        var backdrop = view.Card!.GetComponent<Image>()!;
        Assert.True(backdrop.RaycastTarget);
        Assert.True(backdrop.Color.A > 0.9f);
        Assert.True(view.Card.GetComponentInParent<Canvas>()!.SortOrder > 1000); // above the loading screen
    }

    [Fact]
    public void DeveloperKeysShowBreaksWithoutAnalyticsAndSwitchFailures()
    {
        using var rig = new AdRig(settings: s => s.DeveloperKeys = true).Ready();
        // Holds the key for some frames and then releases it for some, so that two presses in a
        // row are seen as separate ones.
        void Press(Key key)
        {
            rig.Host.Input.HeldKeys.Add(key);
            rig.Seconds(0.05);
            rig.Host.Input.HeldKeys.Remove(key);
            rig.Seconds(0.05);
        }

        Press(Key.F7);
        Assert.Equal(SponsorBreakKind.Rewarded, rig.Provider.Current?.Kind);
        // The rewarded break is played out and closed first, as the interstitial needs the screen
        // to be free.
        rig.Seconds(10);
        rig.Provider.Close();
        rig.Seconds(0.1);
        Press(Key.F8);
        Assert.Equal(SponsorBreakKind.Interstitial, rig.Provider.Current?.Kind);
        Assert.Empty(rig.Analytics.Events);

        Press(Key.F9);
        Press(Key.F10);
        Assert.True(rig.Provider.Settings.FailLoads);
        Assert.True(rig.Provider.Settings.FailDisplays);
    }
}
