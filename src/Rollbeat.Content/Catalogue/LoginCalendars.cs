using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The seven-day login calendars: a first week that ends with the login role, a second with a
/// special song, then a coin week that repeats for good (so it holds no one-time prize). A
/// "Diamond" day pays coins.
/// </summary>
public static class LoginCalendars
{
    /// <param name="firstWeekSong">A song only prizes open, for day 3 of the first week; coins when none.</param>
    /// <param name="secondWeekSong">A special song for day 4 of the second week; coins when none.</param>
    public static List<LoginBonus> Build(string? firstWeekSong, string? secondWeekSong) =>
    [
        new LoginBonus
        {
            OneDay = Coins(1, 100),
            TwoDay = Coins(2, 150),
            ThreeDay = SongOr(3, firstWeekSong, 200),
            FourDay = Coins(4, 200),
            FiveDay = Coins(5, 250),
            SixDay = Coins(6, 300),
            SevenDay = new LandReward { id = 7, landRweardType = LandRweardType.Role, roleIdName = RoleTable.LoginRole },
        },
        new LoginBonus
        {
            OneDay = Coins(1, 150),
            TwoDay = Coins(2, 200),
            ThreeDay = Coins(3, 250),
            FourDay = SongOr(4, secondWeekSong, 300),
            FiveDay = Coins(5, 300),
            SixDay = Coins(6, 400),
            SevenDay = Coins(7, 1000),
        },
        new LoginBonus
        {
            OneDay = Coins(1, 150),
            TwoDay = Coins(2, 200),
            ThreeDay = Coins(3, 250),
            FourDay = Coins(4, 300),
            FiveDay = Coins(5, 350),
            SixDay = Coins(6, 400),
            SevenDay = Coins(7, 1000),
        },
    ];

    private static LandReward Coins(int day, int coins) =>
        new() { id = day, landRweardType = LandRweardType.Diamond, diamondNumber = coins };

    private static LandReward SongOr(int day, string? song, int coins) =>
        song is null ? Coins(day, coins) : new LandReward { id = day, landRweardType = LandRweardType.Music, musicName = song };
}
