/*
 * Compares the numbers written in ECONOMY.md with those that the maps, the configuration and the
 * Economy constants give. Bold and PriceTable pull the numbers out with regular expressions, so
 * the page's wording and table layout are part of what is tested. TypicalRun, the coins a run pays
 * according to the page, is first checked against the maps; the runs column and the worth of a
 * settlement video are then worked out from it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Rollbeat.Content.Catalogue;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Tests.Catalogue;

/// <summary>The economy page and the data must tell the same story.</summary>
public sealed class EconomyPageTests
{
    /// <summary>
    /// Read once for the class. If the file is missing, the static initialiser throws and all tests
    /// here fail.
    /// </summary>
    private static readonly string Page = File.ReadAllText(Repo.PathOf("src/Rollbeat.Content/Catalogue/ECONOMY.md"));

    /// <summary>
    /// The pattern needs one group that captures digits, and its escaped asterisks match the bold
    /// marks of the page. A reworded sentence fails with the pattern in the message.
    /// </summary>
    private static int Bold(string pattern)
    {
        var match = Regex.Match(Page, pattern);
        Assert.True(match.Success, $"ECONOMY.md no longer states '{pattern}'");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Maps price to count from table rows with three cells: "| Hat | 500 coins | 4 runs |" gives
    /// table[500] = 4. Rows of another shape are skipped, and a repeated price keeps its last row.
    /// </summary>
    private static Dictionary<int, int> PriceTable(string unit, string per)
    {
        var table = new Dictionary<int, int>();
        foreach (Match m in Regex.Matches(Page, $@"^\| [^|]+ \| (\d+) {unit} \| (\d+) {per} \|$", RegexOptions.Multiline))
        {
            table[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }

        return table;
    }

    private static int TypicalRun => Bold(@"typical run pays about \*\*(\d+) coins\*\*");

    [Fact]
    public void TypicalRunFollowsTheMaps()
    {
        var coins = new List<int>();
        foreach (var row in LevelTable.FromSongBook())
        {
            var text = File.ReadAllText(Path.Combine(Repo.PathOf(CatalogueBuilder.CommittedFolder), AssetUtility.GetLevelMapPath(row.musicPath)));
            var map = MapDataReader.Read(text, row.musicPath).Map!;
            coins.Add(map.elements.Count(e => e.name == "Coin"));
        }

        var measured = Economy.RunBaseCoins + coins.Average();
        // The page may round by a tenth: if the maps give 150, it can say 135 to 165.
        Assert.InRange(TypicalRun, measured * 0.9, measured * 1.1);
    }

    [Fact]
    public void EveryCoinPriceOfTheDataIsOnThePageWithItsRuns()
    {
        var table = PriceTable("coins", "runs");
        var config = BuiltInContent.Config();
        // Coin prices come from three places: roles sold for gold, songs with a gold price and the
        // scratch ticket. Equal prices share one row on the page, hence Distinct.
        var prices = config.Roles.Where(r => r.UnlockType == RoleUnlockType.Gold).Select(r => r.GoldNumber)
            .Concat(LevelTable.FromSongBook().Where(r => r.gold > 0).Select(r => r.gold))
            .Append(Economy.ScratchTicketPrice)
            .Distinct();
        foreach (var price in prices)
        {
            Assert.True(table.TryGetValue(price, out var runs), $"the price {price} coins is not on the page");
            // Runs are rounded up, since part of a run does not finish the price: 1000 coins at
            // 150 a run is 6.67, so 7.
            Assert.Equal((int)Math.Ceiling((double)price / TypicalRun), runs);
        }

        // With each price already found, equal counts mean that the page lists no price the data
        // has dropped.
        Assert.Equal(table.Count, prices.Count());
    }

    [Fact]
    public void EveryDiamondPriceOfTheDataIsOnThePageWithItsDays()
    {
        var table = PriceTable("diamonds", "days");
        // Disabled themes are left out, so a price that only they have must not be on the page.
        var prices = BuiltInContent.Config().allSceneThemeDatas.Where(t => t.diamondNumber > 0 && !t.isDisable).Select(t => t.diamondNumber).Distinct().ToList();
        foreach (var price in prices)
        {
            Assert.True(table.TryGetValue(price, out var days), $"the price {price} diamonds is not on the page");
            Assert.Equal((int)Math.Ceiling((double)price / Economy.FreeDiamondsPerDay), days);
        }

        Assert.Equal(table.Count, prices.Count);
    }

    [Fact]
    public void AVideoIsWorthAboutTheSameEverywhere()
    {
        var video = Bold(@"One video is worth about \*\*(\d+) coins\*\*");
        var config = BuiltInContent.Config();
        Assert.Equal(video, config.goldUINumber);

        // A diamond is one video: the coin packs buy within a fifth of a video's worth per diamond.
        foreach (var pack in config.currencyConversionInfoItem)
        {
            // The cast keeps the fraction, which integer division would cut off before the
            // comparison.
            Assert.InRange((double)pack.gold / pack.diamond, video * 0.8, video * 1.2);
        }

        // What a video adds at the settlement.
        Assert.InRange((Economy.TypicalAdMultiplier - 1) * TypicalRun, video * 0.8, video * 1.2);
    }
}
