/*
 * Checks the configuration that BuiltInContent.Config returns: roles, themes, prize tables, the
 * login calendar, the boards and the staged offers. The tests read one shared Config and must not
 * change it; the one that does alter a configuration asks for its own. Many rules tie tables
 * together, such as a role given as a prize, whose unlock type has to match the place that gives
 * it. Songs and groups to compare with come from the song book's level table.
 */
using Rollbeat.Content.Catalogue;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Tests.Catalogue;

public sealed class SceneSetTests
{
    private static readonly GameCatalogueConfig Config = BuiltInContent.Config();

    /// <summary>
    /// Lists the seven separate day members in calendar order, so position 0 is day 1.
    /// </summary>
    private static IEnumerable<LandReward> Days(LoginBonus w) => [w.OneDay, w.TwoDay, w.ThreeDay, w.FourDay, w.FiveDay, w.SixDay, w.SevenDay];

    /// <summary>
    /// Single throws when the name is missing or used twice, so a prize that names an unknown role
    /// fails at the lookup.
    /// </summary>
    private static RoleAssets Role(string name) => Config.Roles.Single(r => r.Name == name);

    [Fact]
    public void RolesCoverEveryUnlockKindAndStartWithTheStarter()
    {
        Assert.True(Config.Roles.Count >= 10);
        Assert.Equal(Config.Roles.Count, Config.Roles.Select(r => r.Name).Distinct().Count());
        Assert.Equal(RoleUnlockType.None, Role("1").UnlockType);
        // Compares the kinds in use with the whole enum, so a new unlock kind fails until a role
        // uses it.
        Assert.Equal(Enum.GetValues<RoleUnlockType>().Order(), Config.Roles.Select(r => r.UnlockType).Distinct().Order());
        Assert.Contains(Config.Roles, r => r.RoleAttributeType == (int)AttributeType.Hp);
        Assert.Contains(Config.Roles, r => r.RoleAttributeType == (int)AttributeType.Gold);
        // A role sold for coins or videos needs an amount above zero, or there would be nothing to
        // pay.
        Assert.All(Config.Roles.Where(r => r.UnlockType == RoleUnlockType.Gold), r => Assert.True(r.GoldNumber > 0, r.Name));
        Assert.All(Config.Roles.Where(r => r.UnlockType == RoleUnlockType.Advertising), r => Assert.True(r.AdNumber > 0, r.Name));
        // CoinPercent is a fraction: 0.05 to 0.5 stands for 5 to 50 percent.
        Assert.All(Config.Roles.Where(r => r.RoleAttributeType == (int)AttributeType.Gold), r => Assert.InRange(r.CoinPercent, 0.05f, 0.5f));
    }

    [Fact]
    public void CoinBonusesShowAsWholePercentages()
    {
        // The role cards print CoinPercent × 100 as it comes out of float arithmetic: 0.15 would read "15.000001".
        foreach (var role in Config.Roles.Where(r => r.RoleAttributeType == (int)AttributeType.Gold))
        {
            var shown = (role.CoinPercent * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // With its default style int.TryParse refuses a decimal point, so "20" passes and
            // "15.000001" fails.
            Assert.True(int.TryParse(shown, out _), $"role {role.Name} shows its bonus as +{shown}%");
        }
    }

    [Fact]
    public void HeartRolesNeverCostABeginnerHearts()
    {
        // A beginner starts with IntHP + 2 unless the role's own hearts are above 3.
        var beginnerHearts = GameConstants.IntHP + 2;
        foreach (var role in Config.Roles.Where(r => r.RoleAttributeType == (int)AttributeType.Hp))
        {
            // A role's own hearts replace the beginner's once they are above 3. If IntHP were 3, a
            // beginner would have 5, and a role with 4 hearts would take one away.
            Assert.True(role.HP >= beginnerHearts, $"role {role.Name} with {role.HP} hearts would start a beginner below {beginnerHearts}");
        }
    }

    [Fact]
    public void FreshPlayerGetsTheStarterRoleAndTheTrialRoleIsARealLockedRole()
    {
        using var rig = new CatalogueRig();
        var role = rig.Data.GetSelectedRoleAssets("");
        Assert.Equal("1", role?.Name);
        Assert.Equal(1, rig.Data.GetRoleUnlock("1"));

        // The trial has to offer something the player does not have yet, so neither the starter
        // nor a role without an unlock condition will do.
        Assert.NotEqual("1", Config.onTrialName);
        Assert.NotEqual(RoleUnlockType.None, Role(Config.onTrialName).UnlockType);
        Assert.True(Config.onTrialTime > 0);
    }

    [Fact]
    public void ThemesHaveFreeDefaultsASpecialAndAWithdrawnOne()
    {
        var themes = Config.allSceneThemeDatas;
        Assert.True(themes.Count >= 6);
        Assert.Equal(themes.Count, themes.Select(t => t.id).Distinct().Count());
        // The default and the guide theme have to be usable without unlocking anything. Single
        // also fails if an id names no theme or two.
        foreach (var id in new[] { Config.defaultTheme, Config.guideTheme })
        {
            var theme = themes.Single(t => t.id == id);
            Assert.Equal(ThemeTable.Free, theme.unlockType);
            Assert.False(theme.isDisable);
        }

        Assert.Contains(themes, t => t.isSpecialSceneTheme && !t.isDisable);
        Assert.Contains(themes, t => t.isDisable);
        // A theme with any other unlock value fails here, so a new kind of unlocking has to be
        // added to this list.
        Assert.All(themes, t => Assert.Contains(t.unlockType, new[] { ThemeTable.Free, ThemeTable.ByVideo, ThemeTable.ByDiamonds }));
        Assert.All(themes.Where(t => t.unlockType == ThemeTable.ByDiamonds), t => Assert.True(t.diamondNumber > 0, t.name));
    }

    [Fact]
    public void DrawnTablesWeighToAHundred()
    {
        // The weights can be read as percentages only while they add up to 100, so a new entry has
        // to take its share from the others.
        Assert.Equal(100, Config.dailyRewards.Sum(r => r.probability));
        Assert.Equal(100, Config.goLuckyDrawRewards.Sum(r => r.probability));
        Assert.Equal(100, Config.guagualeRewards.Sum(r => r.probability));
        Assert.Equal(100, Config.pushDatas.Sum(r => r.probability));
        Assert.Equal(8, Config.goLuckyDrawRewards.Count);
        // The entries may hold only gold or diamonds, and the amount is checked in the field that
        // belongs to the kind. Any other kind ends in the second branch and fails.
        Assert.All(Config.goLuckyDrawRewards, r => Assert.True(r.rweardType == RweardType.Gold ? r.goldNumber > 0 : r.rweardType == RweardType.Diamond && r.diamondNumber > 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CardFlipPoolFillsEveryCardAfterTheFirst(bool firstRoleWon)
    {
        // The page deals 6 coin entries (7 before the first role is won) plus songs, plus roles once one was won.
        var songs = Config.dailyRewards.Count(r => r.rweardType == RweardType.MusicItem);
        var roles = Config.dailyRewards.Count(r => r.rweardType == RweardType.Role);
        // With 2 songs and 1 role the pool is 2 + 1 + 6 = 9 after the first role was won, and 2 +
        // 7 = 9 before.
        var pool = songs + (firstRoleWon ? roles + 6 : 7);
        Assert.True(pool >= 8, $"only {pool} prizes for the eight cards after the first");
        Assert.True(firstRoleWon || roles > 0, "the first turn of a page before a role was won needs a role entry");

        // A card that finds no role or song left falls back to the entry third from the end.
        Assert.Equal(RweardType.Gold, Config.dailyRewards[^3].rweardType);
        // At least one gold prize has to be smaller than the largest: 50 and 100 pass, 100 and 100
        // do not.
        Assert.Contains(Config.dailyRewards, r => r.rweardType == RweardType.Gold && r.goldNumber < Config.dailyRewards.Where(g => g.rweardType == RweardType.Gold).Max(g => g.goldNumber));
        // A role dealt by the cards has to be of the Reward kind; one unlocked in another way
        // fails.
        Assert.All(Config.dailyRewards.Where(r => r.rweardType == RweardType.Role), r => Assert.Equal(RoleUnlockType.Reward, Role(r.roleId).UnlockType));
    }

    [Fact]
    public void PrizesNameRolesAndSongsThatExistAndAreWonThatWay()
    {
        // ToDictionary throws if two songs share a musicPath, so each prize name leads to one
        // song.
        var songs = LevelTable.FromSongBook().ToDictionary(r => r.musicPath);
        foreach (var week in Config.landRewards)
        {
            // The ids have to run from 1 to 7 in the order of the day members, so a swapped or
            // repeated day fails.
            Assert.Equal(Enumerable.Range(1, 7), Days(week).Select(d => d.id));
            foreach (var day in Days(week))
            {
                switch (day.landRweardType)
                {
                    case LandRweardType.Diamond:
                        Assert.True(day.diamondNumber > 0);
                        break;
                    case LandRweardType.Role:
                        // The calendar may only give roles that are unlocked by logging in.
                        Assert.Equal(RoleUnlockType.Login, Role(day.roleIdName).UnlockType);
                        break;
                    case LandRweardType.Music:
                        // Songs with unlock type 0 are owned after the first won run anyway, so
                        // one of them would be an empty prize.
                        Assert.NotEqual(0, songs[day.musicName].musicUnlockType);
                        break;
                    default:
                        Assert.Fail($"calendar day {day.id} has the kind {day.landRweardType}, which the calendar cannot show");
                        break;
                }
            }
        }

        // After the last week the last one repeats: a coin week, with no one-time prize to hand out twice.
        Assert.All(Days(Config.landRewards[^1]), d => Assert.Equal(LandRweardType.Diamond, d.landRweardType));

        Assert.All(Config.guagualeRewards.Where(g => g.landRweardType == LandRweardType.Role), g => Assert.Equal(RoleUnlockType.Lottery, Role(g.roleIdName).UnlockType));
        Assert.Contains(Config.guagualeRewards, g => g.landRweardType == LandRweardType.Diamond && g.diamondNumber == 10000);

        // The role of a board lies on its last square and has to be of the kind that belongs to
        // that board.
        var monopolyEnd = Config.monopolyDatas[^1];
        Assert.Equal(LandRweardType.DiamondAndRole, monopolyEnd.landRweardType);
        Assert.Equal(RoleUnlockType.Monopoly, Role(monopolyEnd.RoleName).UnlockType);
        var diceEnd = Config.playDiceDatas[^1];
        Assert.Equal(LandRweardType.DiamondAndRole, diceEnd.landRweardType);
        Assert.Equal(RoleUnlockType.PlayDice, Role(diceEnd.RoleName).UnlockType);
        // No earlier square may hold such a prize, so a player has to reach the end of the board
        // for the role.
        Assert.All(Config.monopolyDatas.SkipLast(1), c => Assert.NotEqual(LandRweardType.DiamondAndRole, c.landRweardType));
        Assert.All(Config.playDiceDatas.SkipLast(1), c => Assert.NotEqual(LandRweardType.DiamondAndRole, c.landRweardType));
    }

    [Fact]
    public void AWeekOfDailyRollsCanReachTheEndOfEitherBoard()
    {
        // A free and a video roll a day for seven days; the first roll is 3 to 5, later ones 1 to 6.
        const int rolls = 14;
        // Uses average rolls: 4 for the first and 3.5 for the other 13, which gives 49.5. A board
        // of 49 squares passes and one of 50 fails.
        var typical = 4 + ((rolls - 1) * 3.5);
        Assert.True(Config.monopolyDatas.Count <= typical, $"{Config.monopolyDatas.Count} squares");
        Assert.True(Config.playDiceDatas.Count <= typical, $"{Config.playDiceDatas.Count} squares");
        Assert.True(Config.monopolyDatas.Count >= 6);
        Assert.True(Config.playDiceDatas.Count >= 6);
    }

    [Fact]
    public void StarMilestonesExistForEveryGroupAndCanBeReached()
    {
        // Counts the songs of each group, which limits the stars that can be earned there.
        var groups = LevelTable.FromSongBook().GroupBy(r => r.group).ToDictionary(g => g.Key, g => g.Count());
        // The ids are not made distinct first, so a group with two milestone entries fails just
        // like one with none.
        Assert.Equal(groups.Keys.Order(), Config.starRewards.Select(s => s.groupId).Order());
        foreach (var star in Config.starRewards)
        {
            // The three lists are read side by side: the same index gives a threshold, its gold
            // and its diamonds, so their lengths have to agree.
            Assert.Equal(star.rewardNumber.Count, star.goldReward.Count);
            Assert.Equal(star.rewardNumber.Count, star.diamondReward.Count);
            // Pairs each threshold with the next one: 3, 6, 9 gives (3, 6) and (6, 9). Equal
            // neighbours fail, since two milestones would fall together.
            Assert.True(star.rewardNumber.Zip(star.rewardNumber.Skip(1)).All(p => p.Second > p.First), $"group {star.groupId}: thresholds must rise");
            // A threshold of zero would be reached without earning a star.
            Assert.True(star.rewardNumber[0] > 0);

            // Normal play earns at most three stars a song.
            Assert.True(star.rewardNumber[^1] <= 3 * groups[star.groupId], $"group {star.groupId}: the last milestone needs more stars than its songs hold");
        }
    }

    [Fact]
    public void StagedOffersHaveTheShapesTheirPanelsRead()
    {
        Assert.Equal(3, Config.dailySongDelivery.Count);
        // Each stage has to ask for more games than the one before; otherwise two would open
        // together or out of order.
        Assert.True(Config.dailySongDelivery.Zip(Config.dailySongDelivery.Skip(1)).All(p => p.Second.gameNumber > p.First.gameNumber));
        // The song is the prize of the last stage, and the two before it need an amount instead.
        Assert.Equal(RweardType.MusicItem, Config.dailySongDelivery[2].rweardType);
        Assert.All(Config.dailySongDelivery.Take(2), d => Assert.True(d.rewardNumber > 0));

        Assert.Equal(3, Config.dailyPushDatas.Count);
        // The position decides the kind: a song in the middle, gold with diamonds on both sides.
        Assert.Equal(RweardType.MusicItem, Config.dailyPushDatas[1].rweardType);
        Assert.All(new[] { Config.dailyPushDatas[0], Config.dailyPushDatas[2] }, d => Assert.Equal(RweardType.GoldAddDiamond, d.rweardType));

        Assert.Equal(3, Config.challengeLevelDatas.Count);
        Assert.True(Config.challengeLevelDatas.Zip(Config.challengeLevelDatas.Skip(1)).All(p => p.Second.goldNumber > p.First.goldNumber));

        var packs = Config.currencyConversionInfoItem;
        Assert.True(packs.Count >= 3);
        // Compares neighbours among the first four packs at most. A larger pack has to cost more
        // diamonds and give no fewer coins for each: 1000 coins for 10 followed by 2200 for 20
        // passes, because 100 a diamond rises to 110.
        Assert.True(packs.Take(3).Zip(packs.Skip(1)).All(p => p.Second.diamond > p.First.diamond && (double)p.Second.gold / p.Second.diamond >= (double)p.First.gold / p.First.diamond));

        // The count is checked first because All is true for an empty list.
        Assert.True(Config.comboCount.Count > 0 && Config.comboCount.Zip(Config.comboCount.Skip(1)).All(p => p.Second > p.First));
    }

    [Fact]
    public void HudCountdownLastsAsLongAsTheInvincibility()
    {
        // The countdown shows whole seconds, so the time is rounded up: 2.5 seconds would need a
        // 3. Changing one value without the other fails here.
        Assert.Equal((int)Math.Ceiling(GameConstants.InvincibleTime), Config.InvincibleTime);
    }

    [Fact]
    public void EachCallGivesAFreshConfiguration()
    {
        var first = BuiltInContent.Config();
        // Changes both a list and an entry inside another list, because a copy that renewed only
        // the lists would still share their entries.
        first.Roles.Clear();
        first.dailyRewards[0].goldNumber = -1;

        var second = BuiltInContent.Config();
        Assert.NotEmpty(second.Roles);
        Assert.NotEqual(-1, second.dailyRewards[0].goldNumber);
    }
}
