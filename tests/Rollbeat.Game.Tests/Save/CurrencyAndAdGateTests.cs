/*
 * Covers the save data's two currencies and the rules that decide when interstitial and banner ads
 * may appear. Each test works on its own SaveRig, whose store, settable clock and recorded
 * analytics let it check the stored value, the returned value and the reported event together.
 * Interstitials depend on the number of scored songs and the time since the last one; banners
 * depend on a star for the guide song.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Tests.Save;

public class CurrencyAndAdGateTests
{
    /// <summary>
    /// Taking 500 from 200 stops at 0 but reports -500, not the 200 really lost. Adding 10 to
    /// int.MaxValue - 1 stops at int.MaxValue instead of wrapping to a negative balance, and
    /// reports 10. A change of 0 is still reported.
    /// </summary>
    [Theory]
    [InlineData(200, IncreaseOrDecrease.Decrease, 500, 0, -500)]
    [InlineData(200, IncreaseOrDecrease.Decrease, 50, 150, -50)]
    [InlineData(200, IncreaseOrDecrease.Increase, 50, 250, 50)]
    [InlineData(0, IncreaseOrDecrease.Increase, 0, 0, 0)]
    [InlineData(int.MaxValue - 1, IncreaseOrDecrease.Increase, 10, int.MaxValue, 10)]
    public void CurrencyChangesFloorAtZeroAndReportTheFullAmount(int balance, IncreaseOrDecrease iod, int value, int expected, int reported)
    {
        using var rig = new SaveRig();
        rig.Store.SetInt("PlayerGold", balance);
        rig.Store.SetInt("PlayerDiamond", balance);

        Assert.Equal(expected, rig.Data.PlayerGoldUpdate(iod, value));
        Assert.Equal(expected, rig.Data.PlayerDiamondUpdate(iod, value));

        Assert.Equal(expected, rig.Data.PlayerGold);
        Assert.Equal(expected, rig.Store.GetInt("PlayerDiamond"));
        Assert.Equal([("Coins", (double)reported), ("Diamonds", (double)reported)], rig.Analytics.UserAdds);
    }

    /// <summary>
    /// The value 5 is neither Increase nor Decrease, so the stored 70 comes back unchanged.
    /// </summary>
    [Fact]
    public void AnUnknownChangeLeavesTheBalanceAndReportsNothing()
    {
        using var rig = new SaveRig();
        rig.Store.SetInt("PlayerGold", 70);
        Assert.Equal(70, rig.Data.PlayerGoldUpdate((IncreaseOrDecrease)5, 30));
        Assert.Empty(rig.Analytics.UserAdds);
    }

    /// <summary>
    /// Gives the first songs of a fixed list a score, at most three, because the number of scored
    /// songs gates interstitials. The caller owns the rig and disposes it.
    /// </summary>
    private static SaveRig WithScores(int songs)
    {
        var rig = new SaveRig();
        foreach (var path in new[] { "SecondLight", "NeonStairs", "HollowDrum" }.Take(songs))
        {
            rig.Data.SetMaxScore(path, 100);
        }

        return rig;
    }

    /// <summary>
    /// The cool-down starts at InterstitialDisplayed, not at launch. At 45.9 seconds it still
    /// holds; at exactly 46 it is over.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(45.9, true)]
    [InlineData(46.0, false)]
    [InlineData(3600.0, false)]
    public void InterstitialCoolDownRunsFor46WholeSeconds(double seconds, bool inCoolDown)
    {
        using var rig = WithScores(2);
        Assert.False(rig.Data.InterstitialInCD()); // none shown since launch
        rig.Data.InterstitialDisplayed();
        rig.Now = rig.Now.AddSeconds(seconds);
        Assert.Equal(inCoolDown, rig.Data.InterstitialInCD());
    }

    /// <summary>
    /// With one scored song the answer stays "in cool-down" even five hours after an ad, so elapsed
    /// time alone can't open the gate.
    /// </summary>
    [Fact]
    public void NoInterstitialBeforeTwoSongsHaveAScore()
    {
        using var rig = WithScores(1);
        Assert.True(rig.Data.InterstitialInCD());
        rig.Data.InterstitialDisplayed();
        rig.Now = rig.Now.AddHours(5);
        Assert.True(rig.Data.InterstitialInCD());
    }

    private sealed class RecordingBanner : IBannerAds
    {
        public List<string> Calls { get; } = [];

        public void ShowBanner(string adsType, string levelName) => Calls.Add($"show {adsType} {levelName}");

        public void HideBanner() => Calls.Add("hide");
    }

    /// <summary>
    /// A show request before the star reaches neither the banner nor analytics, while a hide always
    /// goes through. The star belongs to CoffinDanceMeme, yet it opens banners for SecondLight as
    /// well.
    /// </summary>
    [Fact]
    public void BannerWaitsForTheGuideSongsFirstStar()
    {
        using var rig = new SaveRig();
        var banner = new RecordingBanner();
        rig.Data.BannerAds = banner;
        // Forced to true so that the IsNew property of the event has a known value.
        rig.Data.IsDayNew = () => true;

        rig.Data.ShowBanner("Other", "SecondLight");
        rig.Data.HideBanner();
        Assert.Equal(["hide"], banner.Calls);
        Assert.Empty(rig.Analytics.Events);

        rig.Data.SetMusicStarCrownCount("CoffinDanceMeme", 1);
        rig.Data.ShowBanner("Other", "SecondLight");
        Assert.Equal(["hide", "show Other SecondLight"], banner.Calls);
        var (name, props) = Assert.Single(rig.Analytics.Events);
        Assert.Equal("Ads_Banner", name);
        Assert.Equal<object>(["Other", "SecondLight", 2, true], props.Select(p => p.Value));
        Assert.Equal(["AdsType", "Name", "Levelid", "IsNew"], props.Select(p => p.Key));
    }
}
