/*
 * Covers the app-open ad at a cold start, where it takes over from the loading screen, and at a
 * warm start, when the game returns to the foreground. Tests build an AdRig, usually with the
 * first loading screen up, wait for an ad or prevent one, and then call
 * AppOpenAtColdStart.HandOverLoadingScreen or pause and resume the engine. The outcome is read
 * from the Ads_Splash events, the provider's current ad and the loading screen's flags. Simulated
 * time decides the results, so the stepped durations lie just before or after the limits being
 * tested.
 */
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Tests.Services;

public sealed class AppOpenAdTests
{
    /// <summary>
    /// Adds the first loading screen to a normal rig. A rig built without this call stands for a
    /// game that is already past its start-up.
    /// </summary>
    private static AdRig ColdStart(int loginTime, Action<AdSettings>? settings = null)
    {
        var rig = new AdRig(loginTime: loginTime, settings: settings);
        rig.Loading.ShowInit();
        return rig;
    }

    private static void WaitForAppOpenAd(AdRig rig) =>
        Assert.True(rig.Host.StepUntil(() => rig.Ads.IsOpenAdAvailable, 600), "no app-open ad loaded");

    /// <summary>
    /// Imitates leaving the game and coming back. Frames are stepped after each change so the ad
    /// layer can notice both the pause and the return.
    /// </summary>
    private static void Foreground(AdRig rig)
    {
        rig.Host.Engine.SetPaused(true);
        rig.Seconds(0.1);
        rig.Host.Engine.SetPaused(false);
        rig.Seconds(0.1);
    }

    /// <summary>
    /// The AdsType of each splash event in sending order: AdSplashLogin for a cold start,
    /// AdSplashBack for a warm one. The query runs when enumerated, so call it after stepping.
    /// </summary>
    private static IEnumerable<object?> Splashes(AdRig rig) =>
        rig.Analytics.Events.Where(e => e.Name == "Ads_Splash").Select(e => e.Properties["AdsType"]);

    /// <summary>
    /// Each row isolates one reason to skip: login time 1 without a direct start, then login time 3
    /// with one. Waiting for a loaded ad first proves that the skip is not merely due to having
    /// nothing to show.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void TheVeryFirstLaunchAndASongStartedDirectlyShowNoAppOpenAdEvenWhenOneIsLoaded(int loginTime, bool directStart)
    {
        using var rig = ColdStart(loginTime);
        rig.Manager.isDirectStart = directStart;
        WaitForAppOpenAd(rig);
        AppOpenAtColdStart.HandOverLoadingScreen();

        Assert.False(rig.Loading.IsShowing);
        Assert.False(rig.Loading.IsInitLoading);
        Assert.Null(rig.Provider.Current);
        Assert.Empty(Splashes(rig));
    }

    [Fact]
    public void ALoadedAdCoversTheLoadingScreenUntilItCloses()
    {
        using var rig = ColdStart(loginTime: 2);
        WaitForAppOpenAd(rig);
        AppOpenAtColdStart.HandOverLoadingScreen();

        Assert.Equal(["AdSplashLogin"], Splashes(rig));
        Assert.Equal(SponsorBreakKind.AppOpen, rig.Provider.Current?.Kind);
        Assert.False(rig.Loading.IsInitLoading);
        // Goes past the rig's four-second app-open duration. The loading screen must still be up,
        // because only closing the ad takes it down, not the end of its running time.
        rig.Seconds(4.1);
        Assert.True(rig.Loading.IsShowing);
        rig.Provider.Close();
        rig.Seconds(0.1);

        Assert.False(rig.Loading.IsShowing);
        Assert.False(rig.Ads.isShowingAd);
        // A fresh one is on its way for the next return to the game.
        rig.Seconds(1.1);
        Assert.True(rig.Ads.IsOpenAdAvailable);
    }

    [Fact]
    public void TheLoadingScreenWaitsForAnAdThatArrivesWithinFiveSeconds()
    {
        using var rig = ColdStart(loginTime: 3, s => s.LoadDelaySeconds = 0.5);
        AppOpenAtColdStart.HandOverLoadingScreen();
        Assert.True(rig.Loading.IsShowing);
        // The ad needs half a second to load, so it arrives inside this step. The wait is
        // nevertheless reported as a duration of 1.
        rig.Seconds(0.9);

        Assert.Equal(["AdSplashLogin"], Splashes(rig));
        var wait = Assert.Single(rig.Analytics.Events, e => e.Name == "Loading");
        Assert.Equal(("Waiting", 1), (wait.Properties["Ctype"], wait.Properties["duration"]));
        Assert.True(rig.Loading.IsShowing);
    }

    [Fact]
    public void WithoutAnAdTheWaitEndsAfterFiveSeconds()
    {
        using var rig = ColdStart(loginTime: 3, s => s.Mode = AdProviderMode.None);
        AppOpenAtColdStart.HandOverLoadingScreen();
        // The steps of 4.9 and then 0.2 seconds put the five-second limit between the two checks:
        // still showing before it, gone after it.
        rig.Seconds(4.9);
        Assert.True(rig.Loading.IsShowing);
        rig.Seconds(0.2);

        Assert.False(rig.Loading.IsShowing);
        Assert.False(rig.Loading.IsInitLoading);
        Assert.Empty(Splashes(rig));
        var loading = rig.Analytics.Events.Where(e => e.Name == "Loading").ToList();
        Assert.Equal(["LevelIn", "Waiting"], loading.Select(e => e.Properties["Ctype"]));
        Assert.Equal(5, loading[1].Properties["duration"]);
    }

    /// <summary>
    /// The limit is 4 × 3600 = 14,400 seconds. The rows use 14,399, which still shows the ad, and
    /// 14,401, which does not.
    /// </summary>
    [Theory]
    [InlineData(3 * 3600 + 59 * 60 + 59, true)]
    [InlineData(4 * 3600 + 1, false)]
    public void AnAdOlderThanFourHoursIsNotShownAtEitherStart(int ageSeconds, bool shown)
    {
        // The block disposes the cold rig before the warm one is built. Both use the same static
        // state, and a later disposal would clear it under the second rig.
        using (var cold = ColdStart(loginTime: 2))
        {
            WaitForAppOpenAd(cold);
            cold.Host.Clock.Advance(TimeSpan.FromSeconds(ageSeconds));
            Assert.Equal(shown, cold.Ads.IsOpenAdAvailable);
            AppOpenAtColdStart.HandOverLoadingScreen();
            // Steps beyond the five-second wait, so a splash arriving late would be caught too.
            cold.Seconds(5.1);
            Assert.Equal(shown ? ["AdSplashLogin"] : [], Splashes(cold));
        }

        using var warm = new AdRig();
        WaitForAppOpenAd(warm);
        warm.Host.Clock.Advance(TimeSpan.FromSeconds(ageSeconds));
        Foreground(warm);
        Assert.Equal(shown ? ["AdSplashBack"] : [], Splashes(warm));
        Assert.Equal(shown, warm.Provider.Current?.Kind == SponsorBreakKind.AppOpen);
    }

    [Fact]
    public void NoWarmStartAdWhileTheFirstLoadingScreenIsUp()
    {
        using var rig = ColdStart(loginTime: 2);
        WaitForAppOpenAd(rig);
        Foreground(rig);
        Assert.Empty(Splashes(rig));
        Assert.Null(rig.Provider.Current);

        // Takes the first loading screen down by hand, both the display and the flag, so the same
        // pause and resume now leads to an ad.
        rig.Loading.HideInit();
        rig.Loading.IsInitLoading = false;
        Foreground(rig);
        Assert.Equal(["AdSplashBack"], Splashes(rig));

        // Coming back again while it is on screen shows nothing more.
        Foreground(rig);
        Assert.Single(Splashes(rig));
    }

    /// <summary>
    /// The callback belongs to closing an ad. With none to show it is not invoked, so a caller
    /// cannot count on it to continue its own flow.
    /// </summary>
    [Fact]
    public void ShowingWithNoAdLogsAndDoesNothing()
    {
        using var rig = new AdRig(settings: s => s.Mode = AdProviderMode.None);
        var closed = 0;
        rig.Ads.ShowAdIfAvailable(() => closed++);
        rig.Seconds(1);
        Assert.Equal(0, closed);
        Assert.False(rig.Ads.isShowingAd);
    }
}
