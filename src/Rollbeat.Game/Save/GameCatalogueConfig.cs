/*
 * Carries the content-supplied tables and tuning numbers as plain public fields, with no checks of
 * its own. GameCacheData.Configure keeps the instance it is given, or creates one with these
 * defaults when given null, and other code reads it through GameCacheData.Config. Lists start
 * empty rather than null, so an unconfigured game can loop over them and find nothing.
 */
namespace Rollbeat.Game.Save;

/// <summary>
/// The meta-game configuration the content supplies (roles, themes, reward tables) and the
/// tuning constants, with their defaults. Handed to <see cref="GameCacheData"/>; never written by the game.
/// </summary>
public sealed class GameCatalogueConfig
{
    public List<RoleAssets> Roles = [];
    public int resurrectionTime = 3;
    public List<CurrencyConversionInfoItem> currencyConversionInfoItem = [];
    public List<RewardData> dailyRewards = [];
    public int goLuckyDrawNumber = 6;
    public List<RewardData> goLuckyDrawRewards = [];
    public List<StarReward> starRewards = [];
    public int InvincibleTime = 3;
    public int DiamondConversionNumber = 6;
    public List<DailySongDeliveryData> dailySongDelivery = [];
    public int DailySongDeliveryCompleteStar = 2;
    public int newSongNumber = 7;
    public int newSongNumberStar = 2;
    public int shopFreeGold = 100;
    public int defaultTheme;
    public List<SceneThemeData> allSceneThemeDatas = [];
    public int guideTheme = 1;
    public List<DailyPushData> dailyPushDatas = [];
    public List<int> comboCount = [];
    public string GuideMusicName = "CoffinDanceMeme";
    public List<LoginBonus> landRewards = [];
    public List<GuagualeReward> guagualeRewards = [];
    public List<PushDatas> pushDatas = [];
    public List<ChallengeLevelDatas> challengeLevelDatas = [];
    public string onTrialName = "";
    public float onTrialTime;
    public List<MonopolyDatas> monopolyDatas = [];
    public List<PlayDiceDatas> playDiceDatas = [];
    /// <summary>
    /// Six factors in ascending order; the last three exceed 1, so a reader must not treat them as
    /// shares capped at the whole.
    /// </summary>
    public float[] starCrownPercentage = [0.3f, 0.65f, 1.0f, 1.333f, 1.666f, 2.0f];
    public int goldUINumber = 3000;
}
