/*
 * Tests which locked song the menu offers as new, and when. The constructor sets the guide and run
 * counters to values that allow an offer, and Choose then asks with the rig's clock and a fixed
 * random source. A call can reset the run counter and record the offered song, so tests that ask
 * repeatedly set the counter again in between.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Menus.SongList;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus.MainMenu;

public sealed class NewSongOfferTests : IDisposable
{
    private readonly SaveRig _rig = new();

    public NewSongOfferTests()
    {
        _rig.Data.ExternalGuide = 3;
        _rig.Data.playNumber = 7;
    }

    private GameCacheData Data => _rig.Data;

    public void Dispose() => _rig.Dispose();

    private static datatable_level NewRow(int id, int difficulty) => Difficulty(SongListRig.Row(id, label: 2, unlock: 2, ad: 1), difficulty);

    private static datatable_level Difficulty(datatable_level row, int difficulty)
    {
        row.difficultyType = difficulty;
        return row;
    }

    private datatable_level? Choose() => NewSongOffer.Choose(Data, _rig.Now, new FixedRandom(0));

    [Theory]
    // Normal first, then hard, then expert.
    [InlineData("2,1,0", "s3")]
    [InlineData("2,1", "s2")]
    [InlineData("2", "s1")]
    public void TheOfferFallsBackFromNormalToHardToExpert(string difficulties, string expected)
    {
        // Ids follow the position in the list, so "2,1,0" makes s1 expert, s2 hard and s3 normal,
        // and s3 wins.
        var rows = difficulties.Split(',').Select((d, i) => NewRow(i + 1, int.Parse(d, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        // This row has a different label and must not be chosen in any of the cases.
        rows.Add(SongListRig.Row(9, label: 1));
        Data.InitData(rows);
        Assert.Equal(expected, Choose()?.musicPath);
        Assert.Contains(expected, Data.GetNewSong());
    }

    [Fact]
    public void OfferedAndOwnedSongsAreNotOfferedAgainUntilTheListResets()
    {
        Data.InitData([NewRow(1, 0), NewRow(2, 0)]);
        Data.SetMusicUnlock("s2", 1);
        Assert.Equal("s1", Choose()?.musicPath);
        // s1 has been offered and s2 is owned, so nothing is left. The search still uses up the
        // runs and sets the counter to 0.
        Data.playNumber = 7;
        Assert.Null(Choose());
        Assert.Equal(0, Data.playNumber);

        // 23 whole hours later the offered list is still kept; past them it resets.
        _rig.Now = _rig.Now.AddHours(23).AddMinutes(59);
        Data.playNumber = 7;
        Assert.Null(Choose());
        // 23:59 plus two minutes is 24:01 since the offer, past the limit, so s1 can come back.
        _rig.Now = _rig.Now.AddMinutes(2);
        Data.playNumber = 7;
        Assert.Equal("s1", Choose()?.musicPath);
    }

    /// <summary>
    /// Each case misses one condition by one. The counter is left alone here, unlike when a search
    /// finds no song.
    /// </summary>
    [Theory]
    [InlineData(2, 7)]
    [InlineData(3, 6)]
    public void NoOfferBeforeTheGuideAndSevenRuns(int guide, int runs)
    {
        Data.InitData([NewRow(1, 0)]);
        Data.ExternalGuide = guide;
        Data.playNumber = runs;
        Assert.Null(Choose());
        Assert.Equal(runs, Data.playNumber);
    }
}
