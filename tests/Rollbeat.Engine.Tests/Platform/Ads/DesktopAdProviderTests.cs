/*
 * Drives DesktopAdProvider on simulated time and checks which ad events come out and in what
 * order. A test builds short, fixed timings with Settings, usually attaches Record before any
 * load, and moves time forward through Tick or Run. Loads, shows, closes and app state changes are
 * requests whose events are read after a later tick, so an assertion on the log needs a tick
 * before it. Current tells whether a full-screen break is up, and the settings object held by the
 * provider is also changed in mid-test to switch its behaviour.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Tests.Platform.Ads;

public sealed class DesktopAdProviderTests
{
    /// <summary>
    /// The numbers are chosen to lie apart: a load takes 1 s, a skip is possible after 2 s, and the
    /// breaks run 4, 5 and 10 s. Tests rely on this gap, for example when they close a rewarded
    /// break at 3 s, which is past the skip point but short of the end.
    /// </summary>
    private static AdSettings Settings(AdProviderMode mode = AdProviderMode.Simulated)
    {
        // A fixed seed keeps whatever the settings draw at random the same from run to run.
        var s = AdSettings.CreateLocal(new SeededRandom(11));
        s.Mode = mode;
        s.LoadDelaySeconds = 1;
        s.RewardedSeconds = 10;
        s.InterstitialSeconds = 5;
        s.AppOpenSeconds = 4;
        s.SkipAfterSeconds = 2;
        return s;
    }

    /// <summary>Every event of the provider as one line, in the order delivered.</summary>
    private static List<string> Record(DesktopAdProvider p)
    {
        var log = new List<string>();
        // The name is a fresh variable on each pass of the loop, so each handler keeps the prefix
        // of its own ad format. Subscribing adds nothing for events already delivered, hence the
        // call before the first load.
        foreach (var (name, events) in new[] { ("rewarded", p.Rewarded), ("interstitial", p.Interstitial), ("banner", p.Banner) })
        {
            events.Loaded += (_, _) => log.Add(name + " loaded");
            events.LoadFailed += (_, e) => log.Add($"{name} load failed {e.Code}");
            events.Displayed += (_, _) => log.Add(name + " displayed");
            events.DisplayFailed += (_, _, _) => log.Add(name + " display failed");
            events.Hidden += (_, _) => log.Add(name + " hidden");
            events.ReceivedReward += (_, _, _) => log.Add(name + " reward");
            events.RevenuePaid += (_, _) => log.Add(name + " revenue");
        }

        p.AppStateChanged += s => log.Add("state " + s);
        return log;
    }

    /// <summary>
    /// Splits the time into frame-sized ticks, so 1.1 s becomes 66 ticks of 1/60 s. Nothing is
    /// ticked when the time is zero.
    /// </summary>
    private static void Run(DesktopAdProvider p, double seconds, double step = 1.0 / 60)
    {
        // Adding 1/60 repeatedly drifts a little. The tolerance stops a sum that lands just under
        // the target from causing one tick too many.
        for (var t = 0.0; t < seconds - 1e-9; t += step)
        {
            p.Tick(step);
        }
    }

    [Theory]
    [InlineData(AdProviderMode.Simulated, new[] { "rewarded loaded", "rewarded displayed", "rewarded revenue" }, true)]
    [InlineData(AdProviderMode.Instant, new[] { "rewarded loaded", "rewarded displayed", "rewarded revenue", "rewarded reward", "rewarded hidden" }, false)]
    [InlineData(AdProviderMode.None, new[] { "rewarded load failed 204", "rewarded display failed" }, false)]
    public void EachModeAnswersALoadAndAShowItsOwnWay(AdProviderMode mode, string[] expected, bool cardOnScreen)
    {
        var p = new DesktopAdProvider(Settings(mode));
        var log = Record(p);
        p.LoadRewarded(p.Settings.RewardedUnitId);
        // Simulated and None answer after the 1 s load delay, so at 0.9 s the log must still be
        // empty. Instant does not wait and would fail that check.
        if (mode != AdProviderMode.Instant)
        {
            Run(p, 0.9);
            Assert.Empty(log);
        }

        // Brings the delayed modes to 1.1 s, past the load delay; for Instant these are the first
        // ticks after the request.
        Run(p, 0.2);
        p.ShowRewarded(p.Settings.RewardedUnitId, "GoldUI");
        p.Tick(0.01);

        Assert.Equal(expected, log);
        // Simulated leaves its break running after the show, while Instant has already rewarded
        // and hidden it and None never put one up.
        Assert.Equal(cardOnScreen, p.Current is not null);
    }

    [Fact]
    public void ARewardedBreakGrantsOnlyWhenItRanToTheEnd()
    {
        var p = new DesktopAdProvider(Settings());
        var log = Record(p);
        // The first pass stops at 3 s, which can be skipped but earns nothing; the second reaches
        // the full 10 s and earns the reward. Both use the same provider, so the second also shows
        // that a new load works after a skipped break.
        foreach (var watch in new[] { 3.0, 10.0 })
        {
            p.LoadRewarded(p.Settings.RewardedUnitId);
            Run(p, 1.1);
            p.ShowRewarded(p.Settings.RewardedUnitId, "GoldUI");
            p.Tick(1.0);
            p.Close(); // 1 s in: not even skippable yet
            Assert.NotNull(p.Current);
            // One second was ticked above, so the rest brings the total to the watch time: 1 + 2 =
            // 3 s, then 1 + 9 = 10 s.
            Run(p, watch - 1.0);
            p.Close();
            Assert.Null(p.Current);
            // Delivers the events of the close before the next load or the final comparison.
            p.Tick(0.01);
        }

        Assert.Equal(
            ["rewarded loaded", "rewarded displayed", "rewarded revenue", "rewarded hidden",
             "rewarded loaded", "rewarded displayed", "rewarded revenue", "rewarded reward", "rewarded hidden"],
            log);
    }

    [Fact]
    public void OnlyOneFullScreenAdAtATime()
    {
        var p = new DesktopAdProvider(Settings());
        var log = Record(p);
        p.LoadRewarded(p.Settings.RewardedUnitId);
        p.LoadInterstitial(p.Settings.InterstitialUnitId);
        Run(p, 1.1);
        p.ShowRewarded(p.Settings.RewardedUnitId, "GoldUI");
        // The interstitial is loaded by now, so its failure comes from the rewarded break already
        // on screen and not from a missing ad.
        p.ShowInterstitial(p.Settings.InterstitialUnitId, "Stop_Return_Settle");
        IAppOpenAd? appOpen = null;
        p.LoadAppOpenAd(p.Settings.AppOpenAdUnitId, (ad, _) => appOpen = ad);
        // Long enough to load the app open ad, yet the 10 s rewarded break is still up when that
        // ad tries to show.
        Run(p, 1.1);
        var failed = false;
        appOpen!.FailedToOpen += _ => failed = true;
        appOpen.Show();
        p.Tick(0.01);

        Assert.Contains("interstitial display failed", log);
        Assert.True(failed);
        Assert.Equal(SponsorBreakKind.Rewarded, p.Current!.Kind);
    }

    [Fact]
    public void FailingSwitchesAndUnknownUnitsRefuse()
    {
        var s = Settings();
        s.FailLoads = true;
        var p = new DesktopAdProvider(s);
        var log = Record(p);
        p.LoadInterstitial(p.Settings.InterstitialUnitId);
        // Load failures are switched on for this unknown unit as well, yet it answers -5 and not
        // -1: the unit check wins over the switch.
        p.LoadRewarded("0123456789abcdef");
        Run(p, 1.1);
        Assert.Equal(["interstitial load failed -1", "rewarded load failed -5"], log);

        // The switches are read as the provider works, so flipping them on its settings takes
        // effect without building a new one.
        p.Settings.FailLoads = false;
        p.Settings.FailDisplays = true;
        log.Clear();
        p.LoadInterstitial(p.Settings.InterstitialUnitId);
        Run(p, 1.1);
        p.ShowInterstitial(p.Settings.InterstitialUnitId, "Stop_Return_Settle");
        p.Tick(0.01);
        Assert.Equal(["interstitial loaded", "interstitial display failed"], log);
        // A failed display uses up the loaded ad, so another show needs another load.
        Assert.False(p.IsInterstitialReady(p.Settings.InterstitialUnitId));
    }

    [Fact]
    public void AFailingHandlerDoesNotStopTheOthersAndAnImmediateReloadWaitsForTheNextTick()
    {
        var s = Settings();
        s.FailLoads = true;
        // With no delay the reload made inside the handler is due at once, which is the case that
        // could loop within one tick.
        s.LoadDelaySeconds = 0;
        var p = new DesktopAdProvider(s);
        var failures = 0;
        p.Rewarded.LoadFailed += (_, _) =>
        {
            // Counting and reloading come before the throw, so the second failure can be seen even
            // though this handler breaks.
            failures++;
            p.LoadRewarded(p.Settings.RewardedUnitId);
            throw new InvalidOperationException("a broken handler");
        };
        var interstitialFailed = false;
        p.Interstitial.LoadFailed += (_, _) => interstitialFailed = true;
        using var cap = Log.Capture();
        p.LoadRewarded(p.Settings.RewardedUnitId);
        p.LoadInterstitial(p.Settings.InterstitialUnitId);
        p.Tick(0.01);

        // One tick delivers the two first failures but not that of the reload, which waits for the
        // next tick and brings the count to 2.
        Assert.Equal(1, failures);
        Assert.True(interstitialFailed);
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("a broken handler"));
        p.Tick(0.01);
        Assert.Equal(2, failures);
    }

    [Fact]
    public void AnAppOpenAdShowsOnceAndClosesWithTheCard()
    {
        var p = new DesktopAdProvider(Settings());
        IAppOpenAd? ad = null;
        p.LoadAppOpenAd(p.Settings.AppOpenAdUnitId, (a, _) => ad = a);
        Run(p, 1.1);
        var log = new List<string>();
        // The ad object exists once its load callback has run, so its handlers are attached here,
        // after loading and before Show.
        ad!.Opened += () => log.Add("opened");
        ad.ImpressionRecorded += () => log.Add("impression");
        ad.Paid += v => log.Add("paid " + v.CurrencyCode);
        ad.Closed += () => log.Add("closed");
        Assert.True(ad.CanShowAd());
        ad.Show();
        Assert.False(ad.CanShowAd());
        // Runs past the 4 s length of an app open ad, so the close that follows is accepted.
        Run(p, 4.1);
        p.Close();
        p.Tick(0.01);

        Assert.Equal(["opened", "impression", "paid USD", "closed"], log);
    }

    [Fact]
    public void TheBannerShowsOnlyOnceCreatedAndPaysOnEachRefresh()
    {
        var p = new DesktopAdProvider(Settings());
        var log = Record(p);
        var unit = p.Settings.BannerUnitId;
        // No banner exists yet, so this show has no effect and is not remembered: visibility comes
        // from the second call, after CreateBanner.
        p.ShowBanner(unit);
        Assert.False(p.BannerVisible);

        p.CreateBanner(unit, BannerPosition.BottomCenter);
        p.ShowBanner(unit);
        p.StartBannerAutoRefresh(unit);
        Run(p, 61);
        Assert.True(p.BannerVisible);
        Assert.Equal(3, log.Count(l => l == "banner revenue"));

        p.StopBannerAutoRefresh(unit);
        p.HideBanner(unit);
        p.DestroyBanner(unit);
        // Another 31 s without a fourth payment shows that the refresh really ended with the
        // banner.
        Run(p, 31);
        Assert.False(p.BannerVisible);
        Assert.Equal(3, log.Count(l => l == "banner revenue"));

        p.Settings.Mode = AdProviderMode.None;
        p.CreateBanner(unit, BannerPosition.BottomCenter);
        p.ShowBanner(unit);
        p.Tick(0.01);
        Assert.False(p.BannerVisible);
        Assert.Contains("banner load failed 204", log);
    }

    [Fact]
    public void AppStateChangesArriveOnTheNextTick()
    {
        var p = new DesktopAdProvider(Settings());
        var log = Record(p);
        p.NotifyApplicationPaused(true);
        // Both changes are queued and keep their order; the quick return does not cancel the
        // pause.
        p.NotifyApplicationPaused(false);
        Assert.Empty(log);
        p.Tick(0.01);
        Assert.Equal(["state Background", "state Foreground"], log);
    }

    [Fact]
    public void ANativeAdCarriesAPosterOfItsSponsor()
    {
        var p = new DesktopAdProvider(Settings());
        INativeAd? native = null;
        p.LoadNativeAd(p.Settings.NativeAdUnitId, (ad, _) => native = ad);
        Run(p, 1.1);
        Assert.NotNull(native);
        var poster = Assert.Single(native.Images);
        Assert.Contains(native.Headline, poster.Name);
        // Pixels hold four bytes each with alpha last, so indexes 3, 7, 11 and so on are the alpha
        // values. One fully opaque pixel proves the poster is not blank.
        Assert.Contains(poster.Pixels.Where((_, i) => i % 4 == 3), a => a == 255);
    }
}
