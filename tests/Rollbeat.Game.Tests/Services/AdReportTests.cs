/*
 * Exercises what the ad layer reports and displays: ad revenue, the banner, the native ad and the
 * install source. Each test builds its own AdRig, triggers an ad operation, advances the headless
 * host with rig.Seconds, and then reads the in-memory analytics, attribution and revenue services.
 * Loading and display progress only as the host is stepped, so results are asserted after a step.
 * Expected waits follow from the rig's settings, chiefly its one-second load delay. Disposing the
 * rig resets static state, so nothing may be carried from one test to the next.
 */
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Services;

/// <summary>Revenue, the banner, the native ad and the install source.</summary>
public sealed class AdReportTests
{
    /// <summary>
    /// Plays one rewarded video through the front controller. The tracking data is set first, then
    /// the video is requested with empty callbacks, and 0.1 seconds are stepped to let it run. Both
    /// callers use Instant mode, so this short step is enough for the revenue report to arrive.
    /// </summary>
    private static void Rewarded(AdRig rig)
    {
        rig.Front.PlayAdvertisingDataTrack("AdCoin", "null", SceneType.External);
        rig.Front.PlayAdvertising(RewardADScene.GoldUI, () => { }, () => { });
        rig.Seconds(0.1);
    }

    [Fact]
    public async Task RevenueGoesToTheSecondServiceWhenReadyAndAlwaysToAttribution()
    {
        using var rig = new AdRig(settings: s => s.Mode = AdProviderMode.Instant);
        rig.Seconds(0.2);
        // The dependency check is asynchronous. Without awaiting it, the video could play before
        // app is set, and the impression would then be missing.
        await rig.Ads.GetComponent<AppEventServiceUtility>()!.Check!;
        Assert.Same(rig.Revenue, AppEventServiceUtility.app);
        Rewarded(rig);

        var impression = Assert.Single(rig.Revenue.Events);
        Assert.Equal("ad_impression", impression.Name);
        // Compares the keys as a sequence, so a reordered, missing or extra property fails the
        // test.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.Properties.Select(p => p.Key));
        Assert.Equal(rig.Provider.Settings.RewardedUnitId, impression.Properties["ad_unit_name"]);
        // IsType demands the exact runtime type, so a value sent as a string, float or decimal
        // fails.
        Assert.IsType<double>(impression.Properties["value"]);
        Assert.Equal("USD", impression.Properties["currency"]);
        var revenue = Assert.Single(rig.Attribution.Events, e => e.Name == "ad_revenue");
        Assert.Equal((DesktopAdProvider.NetworkName, ADUtility.MediationNetworkType, "USD"), (revenue.Properties["network"], revenue.Properties["mediation_network"], revenue.Properties["currency"]));
    }

    [Fact]
    public async Task WithoutTheSecondServiceOnlyTheImpressionIsLost()
    {
        using var rig = new AdRig(settings: s => s.Mode = AdProviderMode.Instant);
        // Replaced before any frame is stepped, so the check awaited below sees the failing answer
        // and leaves app null.
        rig.Ads.GetComponent<AppEventServiceUtility>()!.CheckDependencies = () => false;
        rig.Seconds(0.2);
        await rig.Ads.GetComponent<AppEventServiceUtility>()!.Check!;
        Rewarded(rig);

        Assert.Null(AppEventServiceUtility.app);
        Assert.Empty(rig.Revenue.Events);
        Assert.Single(rig.Attribution.Events, e => e.Name == "ad_revenue");
    }

    [Fact]
    public void TheBannerWaitsForTheGuideSongsFirstStar()
    {
        using var rig = new AdRig();
        // Single throws unless exactly one root object carries the view, so a missing or doubled
        // view stops the test here.
        var view = rig.Host.Engine.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<SponsorBreakView>()).Single(v => v is not null)!;
        rig.Seconds(0.5);
        rig.Data.ShowBanner("AdStart", "CoffinDanceMeme");
        rig.Seconds(0.1);
        Assert.False(rig.Provider.BannerVisible);
        Assert.DoesNotContain("Ads_Banner", rig.EventNames);

        rig.Data.SetMusicStarCrownCount(rig.Data.GuideMusicName, 1);
        // The request is repeated once the guide song has a star. The single Ads_Banner event
        // asserted below also proves that the refused request was not reported.
        rig.Data.ShowBanner("AdStart", "CoffinDanceMeme");
        rig.Seconds(0.1);
        Assert.True(rig.Provider.BannerVisible);
        Assert.True(view.BannerStrip!.ActiveSelf);
        Assert.Equal("Rollbeat_Banner_Placement", rig.Provider.BannerPlacement);
        var banner = Assert.Single(rig.Analytics.Events, e => e.Name == "Ads_Banner");
        Assert.Equal(("AdStart", "CoffinDanceMeme"), (banner.Properties["AdsType"], banner.Properties["Name"]));
        Assert.Equal("true", rig.Provider.BannerExtras["allow_pause_auto_refresh_immediately"]);

        rig.Data.HideBanner();
        rig.Seconds(0.1);
        Assert.False(rig.Provider.BannerVisible);
        Assert.False(view.BannerStrip.ActiveSelf);
    }

    [Fact]
    public void TheNativeAdShowsItsPictureOnlyWhileTheSettlementWantsIt()
    {
        using var rig = new AdRig();
        var go = new GameObject("NativeAd");
        var native = go.AddComponent<NativeAdView>();
        native.BodyImage = go.AddComponent<Image>();
        Assert.False(go.ActiveSelf);

        native.ShowNativeAD();
        // Steps past the rig's one-second load delay, so the picture has arrived by the time it is
        // checked.
        rig.Seconds(1.2);
        Assert.True(go.ActiveSelf);
        Assert.NotNull(native.BodyImage.Sprite);
        Assert.Single(rig.Analytics.Events, e => e.Name == "Ads_Native" && (string?)e.Properties["AdsType"] == "AdSuc");

        // Ends on a hide while the new load is still pending. When the 1.2 seconds have passed,
        // the object must stay inactive and the event count must still be the one from the first
        // showing.
        native.HideNativeAD();
        native.ShowNativeAD();
        native.HideNativeAD();
        rig.Seconds(1.2);
        Assert.False(go.ActiveSelf);
        Assert.Single(rig.Analytics.Events, e => e.Name == "Ads_Native");
    }

    [Fact]
    public void TheSettlementCarriesTheNativeAdAndShowsItWhenItOpens()
    {
        using var rig = new AdRig();
        var canvas = UiKit.Canvas("UICanvas", rig.Host.Engine.Scenes.ActiveScene, 10);
        // The panel has to be built before NativeAdView.Instance is read, because building it
        // creates the view that the assertions compare.
        var settlement = Rollbeat.Game.LevelUi.Panels.SettlementUIPanel.Build(canvas.Transform);
        var native = NativeAdView.Instance;
        Assert.NotNull(native);
        Assert.Same(native, settlement.GameObject.GetComponentInChildren<NativeAdView>(true));

        new Rollbeat.Game.LevelUi.Panels.AdLayerPanelAds().ShowNativeAd();
        rig.Seconds(1.2);
        Assert.True(native.GameObject.ActiveSelf);
        Assert.NotNull(native.BodyImage!.Sprite);
    }

    [Fact]
    public void AFailedNativeLoadIsIgnored()
    {
        // FailLoads makes the load fail, so after the same 1.2 seconds the object is still
        // inactive and adNative is null.
        using var rig = new AdRig(settings: s => s.FailLoads = true);
        var go = new GameObject("NativeAd");
        var native = go.AddComponent<NativeAdView>();
        native.ShowNativeAD();
        rig.Seconds(1.2);
        Assert.False(go.ActiveSelf);
        Assert.Null(native.adNative);
    }

    [Fact]
    public void TheInstallSourceBecomesLatestSource()
    {
        using var rig = new AdRig();
        rig.Seconds(0.1);
        rig.Attribution.ReportConversionData(new Dictionary<string, string> { ["af_status"] = "Organic", ["install_time"] = "2026-03-09" });
        Assert.Equal("Organic", rig.Analytics.User["Latest_Source"]);
        // This report has no af_status entry, so the earlier source must survive instead of being
        // cleared or overwritten.
        rig.Attribution.ReportConversionData(new Dictionary<string, string> { ["media_source"] = "x" });
        Assert.Equal("Organic", rig.Analytics.User["Latest_Source"]);
    }
}
