/*
 * Covers rewarded videos from the request in PlayAdvertising to the reward, plus the loading and
 * retrying behind them. A test usually names the ad with PlayAdvertisingDataTrack, asks for it
 * through Calls.Play, steps the rig's clock and closes the break. Calls writes a word for each
 * callback, so one list shows both which callbacks ran and in what order. The retry tests skip the
 * front and read the provider's load requests or the retry counter instead.
 */
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Tests.Services;

public sealed class RewardedVideoTests
{
    private sealed class Calls
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// The callbacks go in the order reward, failure, display, hide, display failure. The
        /// logged words keep the spelling that the asserts compare with, so change both together.
        /// </summary>
        public void Play(AdvertisingVideoController front, RewardADScene scene = RewardADScene.Death_Resurrection) =>
            front.PlayAdvertising(scene, () => Log.Add("rewards"), () => Log.Add("filail"), () => Log.Add("display"), () => Log.Add("hide"), () => Log.Add("displayFilail"));
    }

    /// <summary>
    /// Built from the enum itself, so a placement added later is tested without touching this list.
    /// </summary>
    public static TheoryData<RewardADScene> AllPlacements() => [.. Enum.GetValues<RewardADScene>()];

    [Theory]
    [MemberData(nameof(AllPlacements))]
    public void TheDebugSwitchGrantsAtOnceWithNoAdAndNoEvents(RewardADScene scene)
    {
        using var rig = new AdRig(isDebug: true).Ready();
        var indicator = new List<bool>();
        AdvertisingVideoController.LoadIndicator = indicator.Add;
        var calls = new Calls();
        rig.Front.PlayAdvertisingDataTrack("AdRevive", "CoffinDanceMeme", SceneType.Internal);
        calls.Play(rig.Front, scene);

        Assert.Equal(["rewards"], calls.Log);
        // Fifteen seconds is longer than a whole video, so a late second reward or a hide callback
        // would show up here.
        rig.Seconds(15);
        Assert.Equal(["rewards"], calls.Log);
        Assert.Empty(rig.Analytics.Events);
        Assert.Empty(rig.Attribution.Events);
        Assert.Null(rig.Provider.Current);
        Assert.False(rig.Launch.InAD);
        // The debug path still reports false to the loading indicator, once, and never true.
        Assert.Equal([false], indicator);
    }

    [Fact]
    public void AVideoWatchedToTheEndGrantsOnceThenHides()
    {
        using var rig = new AdRig().Ready();
        var calls = new Calls();
        rig.Front.PlayAdvertisingDataTrack("AdRevive", "CoffinDanceMeme", SceneType.Internal);
        calls.Play(rig.Front);
        Assert.True(rig.Launch.InAD);
        Assert.Equal(SponsorBreakKind.Rewarded, rig.Provider.Current?.Kind);
        Assert.Equal("Death_Resurrection", rig.Provider.Current?.Placement);

        // The video has run its ten seconds, yet only the display callback has run: the reward
        // waits for the close.
        rig.Seconds(10.1);
        Assert.Equal(["display"], calls.Log);
        rig.Provider.Close();
        rig.Seconds(0.1);

        Assert.Equal(["display", "rewards", "hide"], calls.Log);
        Assert.Equal(["Ads_Click", "Ads_Suc", "Ads_Return"], rig.EventNames);
        // The type and name given to PlayAdvertisingDataTrack before the request come back in the
        // return event, so that call has to precede PlayAdvertising.
        var ret = rig.Analytics.Events.Last().Properties;
        Assert.Equal(("AdRevive", "CoffinDanceMeme"), (ret["AdsType"], ret["Name"]));
        Assert.Equal(["af_AdRewardAD", "af_AdRewardAD_1"], rig.AttributionNames.Where(n => n.StartsWith("af_", StringComparison.Ordinal)));
        Assert.Equal(1.0, rig.Analytics.User["RvAdsNum"]);
        // Paying the reward empties the stored ad type. After a break that pays nothing it stays
        // as it was.
        Assert.Equal("", rig.Front.adsType);
        Assert.False(rig.Launch.InAD);
        Assert.Equal(1, rig.Data.AdRewardADNumber);

        // The next video is loading again.
        rig.Seconds(1.1);
        Assert.True(rig.Ads.IsRewardeAdCanShow());
    }

    [Fact]
    public void ASecondRewardReportForTheSameVideoPaysNothing()
    {
        using var rig = new AdRig().Ready();
        var calls = new Calls();
        rig.Front.PlayAdvertisingDataTrack("AdRevive", "CoffinDanceMeme", SceneType.Internal);
        calls.Play(rig.Front);
        // The reward reports are raised by hand, twice and with no time stepped, so the test does
        // not depend on how the provider times them. The first pays and the second finds the video
        // already paid.
        var info = new AdInfo(rig.Provider.Settings.RewardedUnitId, "REWARDED", "test", "Death_Resurrection", 0);
        rig.Provider.Rewarded.RaiseReceivedReward(info.AdUnitId, new AdReward("reward", 1), info);
        rig.Provider.Rewarded.RaiseReceivedReward(info.AdUnitId, new AdReward("reward", 1), info);

        Assert.Equal(["rewards"], calls.Log);
        Assert.Single(rig.Analytics.Events, e => e.Name == "Ads_Return");
    }

    [Fact]
    public void ABreakClosedBeforeItsEndDoesNotGrant()
    {
        using var rig = new AdRig().Ready();
        var calls = new Calls();
        rig.Front.PlayAdvertisingDataTrack("AdCoin", "null", SceneType.External);
        calls.Play(rig.Front, RewardADScene.GoldUI);

        rig.Seconds(1);
        rig.Provider.Close(); // too early to leave at all
        Assert.NotNull(rig.Provider.Current);
        // With the first second this makes three, beyond the two-second skip limit but well short
        // of the ten seconds that earn the reward.
        rig.Seconds(2);
        Assert.True(rig.Provider.Current!.CanSkip);
        rig.Provider.Close();
        rig.Seconds(0.1);

        Assert.Equal(["display", "hide"], calls.Log);
        Assert.DoesNotContain("Ads_Return", rig.EventNames);
        // An unpaid break leaves the RvAdsNum user property unset rather than at zero.
        Assert.False(rig.Analytics.User.ContainsKey("RvAdsNum"));
        Assert.Equal("AdCoin", rig.Front.adsType);
    }

    [Fact]
    public void NoLoadedVideoRunsTheFailureCallbackAfterTheClick()
    {
        // Ready is not called because this mode never loads a video; the rig is only stepped for a
        // while.
        using var rig = new AdRig(settings: s => s.Mode = AdProviderMode.None);
        rig.Seconds(5);
        var calls = new Calls();
        rig.Front.PlayAdvertisingDataTrack("AdFreeDiamond", "null", SceneType.External);
        calls.Play(rig.Front, RewardADScene.Diamond_Collection);
        rig.Seconds(1);

        Assert.Equal(["filail"], calls.Log);
        // The click is recorded before the check for a loaded video, so a request that fails still
        // counts as a click.
        Assert.Equal(["Ads_Click"], rig.EventNames);
        Assert.Empty(rig.AttributionNames);
        Assert.False(rig.Launch.InAD);
    }

    [Fact]
    public void AVideoThatFailsToShowRunsDisplayFailureAndLoadsTheNext()
    {
        using var rig = new AdRig().Ready();
        rig.Provider.Settings.FailDisplays = true;
        var calls = new Calls();
        rig.Front.PlayAdvertisingDataTrack("AdRevive", "CoffinDanceMeme", SceneType.Internal);
        // Getting ready has already made load requests, so the test compares with a count taken
        // here instead of a fixed number.
        var loadsBefore = rig.Provider.LoadRequests.Count(r => r.Kind == "rewarded");
        calls.Play(rig.Front);
        rig.Seconds(0.1);

        Assert.Equal(["displayFilail"], calls.Log);
        Assert.False(rig.Launch.InAD);
        Assert.Equal(loadsBefore + 1, rig.Provider.LoadRequests.Count(r => r.Kind == "rewarded"));
    }

    [Fact]
    public void AnEmptyAdTypeSendsNoAdEvents()
    {
        // PlayAdvertisingDataTrack is left out on purpose, so the ad type is empty. The callbacks
        // and attribution events still go out, and only the "Ads_" analytics events are held back.
        using var rig = new AdRig(settings: s => s.Mode = AdProviderMode.Instant);
        rig.Seconds(0.5);
        var calls = new Calls();
        calls.Play(rig.Front);
        rig.Seconds(0.1);

        Assert.Equal(["display", "rewards", "hide"], calls.Log);
        Assert.DoesNotContain(rig.EventNames, n => n.StartsWith("Ads_", StringComparison.Ordinal));
        Assert.Contains("af_AdRewardAD", rig.AttributionNames);
    }

    [Fact]
    public void FailedLoadsRetryAfter2To64Seconds()
    {
        using var rig = new AdRig(settings: s =>
        {
            s.FailLoads = true;
            s.LoadDelaySeconds = 0;
        });
        // The seven checked waits add up to 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 s, so 300 s leaves
        // room for them all and for the frames lost between them.
        rig.Seconds(300);

        foreach (var kind in new[] { "rewarded", "interstitial" })
        {
            var times = rig.Provider.LoadRequests.Where(r => r.Kind == kind).Select(r => r.Time).ToList();
            // Pairs each request time with the one after it. Requests at about 0, 2, 6 and 14 s
            // give the gaps 2, 4 and 8.
            var gaps = times.Zip(times.Skip(1), (a, b) => b - a).Take(8).ToList();
            double[] expected = [2, 4, 8, 16, 32, 64, 64];
            Assert.True(gaps.Count >= expected.Length, $"{kind}: only {gaps.Count} retries");
            for (var i = 0; i < expected.Length; i++)
            {
                // A frame to hear of the failure and a frame to resume the wait.
                Assert.InRange(gaps[i], expected[i], expected[i] + 0.05);
            }
        }
    }

    [Fact]
    public void ASuccessfulLoadStartsTheBackOffAgain()
    {
        using var rig = new AdRig(settings: s =>
        {
            s.FailLoads = true;
            s.LoadDelaySeconds = 0;
        });
        rig.Seconds(20);
        Assert.Equal(4, rig.Ads.rewardedRetryAttempt); // failures at 0, 2, 6 and 14 s
        rig.Provider.Settings.FailLoads = false;
        // The fifth try is due at about 30 s, 16 s after the failure at 14 s. It falls inside this
        // second stretch, succeeds and sets the counter back to zero.
        rig.Seconds(20);
        Assert.Equal(0, rig.Ads.rewardedRetryAttempt);
        Assert.True(rig.Ads.IsRewardeAdCanShow());
    }

    /// <summary>
    /// Names must match in case as well, and numbers as text are refused although Enum.TryParse
    /// would accept them. Empty and null text count as unknown too.
    /// </summary>
    [Theory]
    [InlineData("Death_Resurrection", "Stop_Return_Settle", true)]
    [InlineData("death_resurrection", "stop_return_settle", false)]
    [InlineData("3", "1", false)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void PlacementsNamedAsTextMustBeExactNames(string? rewarded, string? interstitial, bool known)
    {
        using (var rig = new AdRig().Ready())
        {
            var log = new List<string>();
            rig.Front.PlayAdvertising(rewarded!, () => log.Add("rewards"), () => log.Add("filail"));
            Assert.Equal(known ? SponsorBreakKind.Rewarded : null, rig.Provider.Current?.Kind);
            // An unknown placement does not throw: it runs the failure callback at once, before
            // any time is stepped.
            Assert.Equal(known ? [] : ["filail"], log);
        }

        using (var rig = new AdRig().Ready())
        {
            var log = new List<string>();
            rig.Front.PlayInsetScreenAdvertising(interstitial!, "AdBack", () => log.Add("continue"));
            Assert.Equal(known ? SponsorBreakKind.Interstitial : null, rig.Provider.Current?.Kind);
            // For an interstitial an unknown placement runs the continuation instead, so the
            // player is not left waiting.
            Assert.Equal(known ? [] : ["continue"], log);
        }
    }

    /// <summary>
    /// The delay is two to the power of the attempt, held at 64: attempt 5 gives 32 and attempt 6
    /// gives 64. The largest int checks that the limit holds where a plain power or shift would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(40, 64)]
    [InlineData(int.MaxValue, 64)]
    public void RetryDelaysDoubleUpTo64Seconds(int attempt, double seconds) => Assert.Equal(seconds, ADUtility.RetryDelaySeconds(attempt));
}
