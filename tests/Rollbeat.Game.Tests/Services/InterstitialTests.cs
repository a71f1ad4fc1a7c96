/*
 * Drives PlayInsetScreenAdvertising through an AdRig, whose clock moves as a test calls Seconds,
 * and pins when a break appears and when the game may go on. Offer makes the request with a
 * continuation that adds "continue" to a list, so the list's length is the number of times it ran.
 * WatchToTheEnd then plays the break out and closes it. The outcome is read from the provider's
 * current break, the saved data, the recorded events and the InAD flag.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Tests.Services;

public sealed class InterstitialTests
{
    private static void Offer(AdRig rig, List<string> log, string name = "AdSettle") =>
        rig.Front.PlayInsetScreenAdvertising(InterstitialADScene.Game_Success_Return_Settle, name, () => log.Add("continue"));

    /// <summary>
    /// Needs a break on screen. Stepping 5.1 s takes it beyond its end before Close, and the last
    /// 0.1 s gives the close time to reach the continuation and the saved time.
    /// </summary>
    private static void WatchToTheEnd(AdRig rig)
    {
        rig.Seconds(5.1);
        rig.Provider.Close();
        rig.Seconds(0.1);
    }

    [Fact]
    public void AnInterstitialRunsItsContinuationOnceAfterItCloses()
    {
        using var rig = new AdRig().Ready();
        var flags = new List<bool>();
        // InsertScreen is a static hook, so a test that reads it assigns its own list first. A
        // break that shows and closes reports true and then false.
        AdvertisingVideoController.InsertScreen = flags.Add;
        var log = new List<string>();
        Offer(rig, log);
        Assert.Equal(SponsorBreakKind.Interstitial, rig.Provider.Current?.Kind);
        Assert.Equal("Game_Success_Return_Settle", rig.Provider.Current?.Placement);
        rig.Seconds(0.1);
        Assert.Empty(log);
        WatchToTheEnd(rig);

        Assert.Equal(["continue"], log);
        Assert.Equal([true, false], flags);
        Assert.Equal(["Ads_Interstitial_Pre", "Ads_Interstitial"], rig.EventNames);
        Assert.Equal(["af_InsertionADs", "af_InsertionADs_1"], rig.AttributionNames.Where(n => n.StartsWith("af_", StringComparison.Ordinal)));
        Assert.Equal(1.0, rig.Analytics.User["InterAdsNum"]);
        // The saved time is that of the close, not of the request: WatchToTheEnd steps 0.1 s after
        // closing, and the 0.15 s tolerance covers that step but not the 5 s of the break.
        Assert.Equal(rig.Host.Clock.Now, rig.Data.lastInterstitialTime!.Value, TimeSpan.FromSeconds(0.15));
        Assert.False(rig.Launch.InAD);
    }

    [Fact]
    public void ASkipAfterTwoSecondsAlsoContinuesOnce()
    {
        using var rig = new AdRig().Ready();
        var log = new List<string>();
        Offer(rig, log);
        // Brackets the skip limit of two seconds: at 1.5 s skipping is refused, and at 2.1 s it is
        // allowed.
        rig.Seconds(1.5);
        Assert.False(rig.Provider.Current!.CanSkip);
        rig.Seconds(0.6);
        Assert.True(rig.Provider.Current!.CanSkip);
        rig.Provider.Close();
        rig.Seconds(0.1);
        Assert.Equal(["continue"], log);
    }

    /// <summary>
    /// Below two scored songs the continuation runs inside the call itself, as no time is stepped
    /// before the asserts, and no event is sent.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoScoredSongsMeanNoInterstitial(int scoredSongs)
    {
        using var rig = new AdRig(scoredSongs: scoredSongs).Ready();
        var log = new List<string>();
        Offer(rig, log);

        Assert.Equal(["continue"], log);
        Assert.Null(rig.Provider.Current);
        Assert.Empty(rig.Analytics.Events);
        Assert.Empty(rig.Attribution.Events);
        Assert.False(rig.Launch.InAD);
    }

    [Fact]
    public void AfterACloseTheNextIsSkippedFor46Seconds()
    {
        using var rig = new AdRig().Ready();
        var log = new List<string>();
        Offer(rig, log);
        WatchToTheEnd(rig);
        rig.Analytics.Clear();

        rig.Seconds(30);
        Offer(rig, log);
        Assert.Equal(["continue", "continue"], log);
        Assert.Null(rig.Provider.Current);
        Assert.Empty(rig.Analytics.Events);

        // The refused offer does not restart the wait. About 0.1 + 30 + 16.1 = 46.2 s have passed
        // since the close, just over the 46 s limit, so this offer shows.
        rig.Seconds(16.1);
        Offer(rig, log);
        Assert.NotNull(rig.Provider.Current);
        Assert.Equal(["Ads_Interstitial_Pre"], rig.EventNames);
        Assert.Equal(2, rig.Data.InsertionADsNumber);
    }

    [Fact]
    public void AnInterstitialThatFailsToShowContinuesAndStartsNoCoolDown()
    {
        using var rig = new AdRig().Ready();
        rig.Provider.Settings.FailDisplays = true;
        var flags = new List<bool>();
        AdvertisingVideoController.InsertScreen = flags.Add;
        var log = new List<string>();
        Offer(rig, log);
        rig.Seconds(0.1);

        Assert.Equal(["continue"], log);
        // A failed display reports false without a true before it, so a listener must accept an
        // end that had no start.
        Assert.Equal([false], flags);
        Assert.Null(rig.Data.lastInterstitialTime);
        Assert.DoesNotContain("Ads_Interstitial", rig.EventNames);
    }

    [Fact]
    public void NoContinuationIsFineOnEveryPath()
    {
        // The capture spans both rigs, so an error logged on either the normal or the debug path
        // fails the test.
        using var cap = Log.Capture();
        using (var rig = new AdRig().Ready())
        {
            rig.Front.PlayInsetScreenAdvertising(InterstitialADScene.Death_Return_Settle, "AdBack", null);
            WatchToTheEnd(rig);
            Assert.Null(rig.Provider.Current);
            Assert.NotNull(rig.Data.lastInterstitialTime);

            // In cool-down, and failing to show.
            rig.Front.PlayInsetScreenAdvertising(InterstitialADScene.Death_Return_Settle, "AdBack", null);
            // Waits out the 46 s cool-down; otherwise the next request would be skipped before it
            // could fail to show.
            rig.Seconds(50);
            rig.Provider.Settings.FailDisplays = true;
            rig.Front.PlayInsetScreenAdvertising(InterstitialADScene.Death_Return_Settle, "AdBack", null);
            rig.Seconds(0.1);
        }

        using (var debug = new AdRig(isDebug: true))
        {
            debug.Front.PlayInsetScreenAdvertising(InterstitialADScene.Stop_Return_Settle, "AdBack", null);
        }

        Assert.DoesNotContain(cap.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AskingForAnInterstitialThatIsNotLoadedLeavesTheAdFlagAlone()
    {
        using var rig = new AdRig(settings: s => s.Mode = AdProviderMode.None);
        rig.Seconds(2);
        rig.Ads.ShowInterstitial(InterstitialADScene.Stop_Return_Settle, null, null, null);
        Assert.False(rig.Launch.InAD);
    }

    [Fact]
    public void TheDebugSwitchCountsEachRequestAsShownAndClosed()
    {
        // Zero scored songs would normally block the break, so this also shows that the debug
        // switch comes before that rule.
        using var rig = new AdRig(isDebug: true, scoredSongs: 0);
        var flags = new List<bool>();
        AdvertisingVideoController.InsertScreen = flags.Add;
        var log = new List<string>();
        Offer(rig, log, "AdBack");

        Assert.Equal(["continue"], log);
        Assert.Equal([false], flags);
        Assert.NotNull(rig.Data.lastInterstitialTime);
        var shown = Assert.Single(rig.Analytics.Events);
        // The request passes "AdBack" but the event carries "AdSettle": on the debug path the type
        // is not taken from the argument.
        Assert.Equal(("Ads_Interstitial", "AdSettle"), (shown.Name, shown.Properties["AdsType"]));
        Assert.Equal(1.0, rig.Analytics.User["InterAdsNum"]);
        Assert.Null(rig.Provider.Current);
    }
}
