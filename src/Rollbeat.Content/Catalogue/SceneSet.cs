/*
 * Gathers the role, theme, reward, calendar and board tables and the single tuning values into one
 * configuration object. Most values come straight from the other catalogue classes; only the star
 * milestones and the login calendars depend on the song rows passed in, so those rows must be
 * built first.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Catalogue;

/// <summary>The meta-game configuration the game loads: roles, themes, every reward table and the tuning constants.</summary>
public static class SceneSet
{
    /// <summary>The HUD's invincibility countdown, whole seconds; matches the constants table.</summary>
    public static readonly int InvincibleCountdown = (int)Math.Ceiling(GameConstants.InvincibleTime);

    /// <summary>
    /// Expects the complete song table, since star milestones are counted per group: a group of
    /// four songs gets 4, 8 and 12 stars. Slots 10 and 902 supply the calendar's two song prizes by
    /// id; if either is empty, null reaches the calendar and that day pays coins instead.
    /// Renumbering those slots means changing the ids here too.
    /// </summary>
    public static GameCatalogueConfig Build(IReadOnlyList<datatable_level> rows) => new()
    {
        Roles = RoleTable.Build(),
        allSceneThemeDatas = ThemeTable.Build(),
        defaultTheme = ThemeTable.DefaultTheme,
        guideTheme = ThemeTable.GuideTheme,
        dailyRewards = RewardTables.CardFlip(),
        goLuckyDrawRewards = RewardTables.LuckyDraw(),
        goLuckyDrawNumber = 6,
        starRewards = RewardTables.StarMilestones(rows),
        landRewards = LoginCalendars.Build(LevelTable.InSlot(rows, 10)?.musicPath, LevelTable.InSlot(rows, 902)?.musicPath),
        guagualeRewards = RewardTables.ScratchTicket(),
        pushDatas = RewardTables.PushOffer(),
        challengeLevelDatas = RewardTables.Challenge(),
        monopolyDatas = BoardTables.Monopoly(),
        playDiceDatas = BoardTables.PlayDice(),
        dailySongDelivery = RewardTables.SongDelivery(),
        dailyPushDatas = RewardTables.TimedGifts(),
        currencyConversionInfoItem = RewardTables.CoinPacks(),
        comboCount = RewardTables.ComboThresholds(),
        onTrialName = RoleTable.TrialRole,
        onTrialTime = RoleTable.TrialMinutes,
        InvincibleTime = InvincibleCountdown,
        DiamondConversionNumber = Economy.FreeDiamondsPerDay,
        goldUINumber = Economy.GoldPanelVideoCoins,
        GuideMusicName = Music.SongBook.GuideSongId,
    };
}
