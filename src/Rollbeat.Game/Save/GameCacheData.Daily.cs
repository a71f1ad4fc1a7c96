using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Save;

/// <summary>Currencies, daily resets and the advertising gates.</summary>
public sealed partial class GameCacheData
{
    /// <summary>Seconds between two interstitials.</summary>
    public const int InterstitialCoolDownSeconds = 46;

    /// <summary>Changes the gold balance, never below 0, reports the change and returns the new balance.</summary>
    public int PlayerGoldUpdate(IncreaseOrDecrease iod, int value) => CurrencyUpdate("PlayerGold", iod, value, AnalyticsUtility.UserAdd_Coins);

    public int PlayerDiamondUpdate(IncreaseOrDecrease iod, int value) => CurrencyUpdate("PlayerDiamond", iod, value, AnalyticsUtility.UserAdd_Diamonds);

    /// <summary>The daily reset of the push-offer counter.</summary>
    public bool GetPushNumberTime()
    {
        var stamp = ReadString("PushNumberTime_", SaveKeys.Unset);
        if (!IsNewDay("PushNumberTime_", stamp))
        {
            return false;
        }

        PushNumber = 0;
        WriteString("PushNumberTime_", TodayStamp);
        return true;
    }

    /// <summary>True on the first call of each calendar day.</summary>
    public bool GetLevelInDailyFirstTime()
    {
        var stamp = ReadString("LevelInDailyFirstTime_", SaveKeys.Unset);
        if (stamp != SaveKeys.Unset && !IsNewDay("LevelInDailyFirstTime_", stamp))
        {
            return false;
        }

        WriteString("LevelInDailyFirstTime_", TodayStamp);
        return true;
    }

    /// <summary>
    /// True while an interstitial must not be shown: until two songs have a score, and for
    /// 46 whole seconds after the last one shown in this launch.
    /// </summary>
    public bool InterstitialInCD()
    {
        if (CompleteLevelNumber() < 2)
        {
            return true;
        }

        if (lastInterstitialTime is not { } last)
        {
            return false;
        }

        return (long)(Now - last).TotalSeconds < InterstitialCoolDownSeconds;
    }

    public void InterstitialDisplayed() => lastInterstitialTime = Now;

    /// <summary>Shows the banner once the guide song has a star; before that the first runs stay free of it.</summary>
    public void ShowBanner(string adsType, string levelname)
    {
        if (GetMusicStarCrownCount(GuideMusicName) == 0)
        {
            return;
        }

        AnalyticsUtility.Track_Ads_Banner(adsType, levelname, IsDayNew());
        BannerAds?.ShowBanner(adsType, levelname);
    }

    public void HideBanner() => BannerAds?.HideBanner();

    private int CurrencyUpdate(string key, IncreaseOrDecrease iod, int value, Action<int> report)
    {
        long balance = ReadInt(key, 0);
        switch (iod)
        {
            case IncreaseOrDecrease.Decrease:
                report(-value);
                balance -= value;
                break;
            case IncreaseOrDecrease.Increase:
                report(value);
                balance += value;
                break;
            default:
                Log.Warning("Save", $"Unknown currency change {(int)iod} for '{key}'; the balance stays.");
                break;
        }

        var result = (int)Math.Clamp(balance, 0, int.MaxValue);
        WriteInt(key, result);
        return result;
    }
}
