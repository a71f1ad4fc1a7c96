using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The playable roles. Every way of obtaining a role has at least one; the Hp roles carry more
/// than the hearts a new player already starts with, so they never cost a beginner hearts.
/// </summary>
public static class RoleTable
{
    public const string StarterRole = "1";

    /// <summary>The role offered once on a timed trial.</summary>
    public const string TrialRole = "3";

    /// <summary>Minutes of the trial.</summary>
    public const float TrialMinutes = 10f;

    public const string RewardRole = "7";
    public const string LotteryRole = "8";
    public const string LoginRole = "9";
    public const string MonopolyRole = "10";
    public const string PlayDiceRole = "11";

    private const int BaseHearts = 3;

    public static List<RoleAssets> Build() =>
    [
        Role("1", RoleUnlockType.None),
        Role("2", RoleUnlockType.Gold, gold: Economy.CheapRolePrice, attribute: AttributeType.Gold, coinPercent: 0.1f),
        Role("3", RoleUnlockType.Gold, gold: Economy.MidRolePrice, attribute: AttributeType.Hp, hp: 5),
        Role("4", RoleUnlockType.Advertising, ads: 1),
        Role("5", RoleUnlockType.Advertising, ads: 3, attribute: AttributeType.Gold, coinPercent: 0.2f),
        Role("6", RoleUnlockType.GameNumber, ads: 1),
        Role(RewardRole, RoleUnlockType.Reward, attribute: AttributeType.Gold, coinPercent: 0.2f),
        Role(LotteryRole, RoleUnlockType.Lottery, attribute: AttributeType.Hp, hp: 6),
        Role(LoginRole, RoleUnlockType.Login, attribute: AttributeType.Gold, coinPercent: 0.1f),
        Role(MonopolyRole, RoleUnlockType.Monopoly, ads: 4, attribute: AttributeType.Gold, coinPercent: 0.25f),
        Role(PlayDiceRole, RoleUnlockType.PlayDice, ads: 4, attribute: AttributeType.Hp, hp: 5),
        Role("12", RoleUnlockType.Gold, gold: Economy.PremiumRolePrice, attribute: AttributeType.Gold, coinPercent: 0.4f),
    ];

    // Named after each role's colour (its look comes from the same number).
    private static readonly Dictionary<string, string> Titles = new()
    {
        ["1"] = "Nova",
        ["2"] = "Pixie",
        ["3"] = "Sunny",
        ["4"] = "Mint",
        ["5"] = "Lilac",
        ["6"] = "Ember",
        ["7"] = "Pearl",
        ["8"] = "Ruby",
        ["9"] = "Azure",
        ["10"] = "Zest",
        ["11"] = "Petal",
        ["12"] = "Jade",
    };

    private static RoleAssets Role(string name, RoleUnlockType unlock, int gold = 0, int ads = 0, AttributeType attribute = AttributeType.None, int hp = BaseHearts, float coinPercent = 0f) => new()
    {
        Name = name,
        Title = Titles.GetValueOrDefault(name, ""),
        Head = Art.RoleHead.Draw(name),
        UnlockType = unlock,
        GoldNumber = gold,
        AdNumber = ads,
        RoleAttributeType = (int)attribute,
        HP = hp,
        CoinPercent = coinPercent,

        // The settlement's display objects follow the role list, 1-based.
        SettlementId = int.Parse(name, System.Globalization.CultureInfo.InvariantCulture),
    };
}
