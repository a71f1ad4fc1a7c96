/*
 * Forwards configuration values from Config so that menus can read them from the same object as
 * the saved data. Nothing is cached or copied here: each read goes to Config again, and a list is
 * handed on as Config returns it, so callers should treat it as read-only. Several names resemble
 * saved values that are kept under keys of their own.
 */
namespace Rollbeat.Game.Save;

#pragma warning disable IDE1006 // the configuration's own names

/// <summary>The configuration lists and constants, read through the save store as the menus expect.</summary>
public sealed partial class GameCacheData
{
    /// <summary>
    /// InitData indexes these by name; of two roles with one name the first is used.
    /// </summary>
    public List<RoleAssets> Roles => Config.Roles;

    public int resurrectionTime => Config.resurrectionTime;

    public List<CurrencyConversionInfoItem> currencyConversionInfoItem => Config.currencyConversionInfoItem;

    public List<RewardData> dailyRewards => Config.dailyRewards;

    /// <summary>
    /// A configured number; the player's stored count is GetGoLuckyDrawNumber.
    /// </summary>
    public int goLuckyDrawNumber => Config.goLuckyDrawNumber;

    public List<RewardData> goLuckyDrawRewards => Config.goLuckyDrawRewards;

    public List<StarReward> starRewards => Config.starRewards;

    public int InvincibleTime => Config.InvincibleTime;

    /// <summary>
    /// Not the stored count, which GetDiamondConversionNumber reads under a key of the same name.
    /// </summary>
    public int DiamondConversionNumber => Config.DiamondConversionNumber;

    public List<DailySongDeliveryData> dailySongDelivery => Config.dailySongDelivery;

    public int DailySongDeliveryCompleteStar => Config.DailySongDeliveryCompleteStar;

    public int newSongNumber => Config.newSongNumber;

    public int newSongNumberStar => Config.newSongNumberStar;

    public int shopFreeGold => Config.shopFreeGold;

    /// <summary>
    /// Stands in for PlayerDefaultTheme until a choice is stored, so changing it changes the theme
    /// of players who never picked one.
    /// </summary>
    public int defaultTheme => Config.defaultTheme;

    public List<SceneThemeData> allSceneThemeDatas => Config.allSceneThemeDatas;

    public int guideTheme => Config.guideTheme;

    public List<DailyPushData> dailyPushDatas => Config.dailyPushDatas;

    public List<int> comboCount => Config.comboCount;

    /// <summary>
    /// Also the fallback song in FirstLoadableSong and the song whose stars open the banner in
    /// ShowBanner.
    /// </summary>
    public string GuideMusicName => Config.GuideMusicName;

    public List<LoginBonus> landRewards => Config.landRewards;

    public List<GuagualeReward> guagualeRewards => Config.guagualeRewards;

    public List<PushDatas> pushDatas => Config.pushDatas;

    public List<ChallengeLevelDatas> challengeLevelDatas => Config.challengeLevelDatas;

    public string onTrialName => Config.onTrialName;

    public float onTrialTime => Config.onTrialTime;

    public List<MonopolyDatas> monopolyDatas => Config.monopolyDatas;

    public List<PlayDiceDatas> playDiceDatas => Config.playDiceDatas;

    public float[] starCrownPercentage => Config.starCrownPercentage;

    public int goldUINumber => Config.goldUINumber;
}
