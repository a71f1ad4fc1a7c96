/*
 * Checks how InitData turns table rows into the song catalogue: a flat list, a dictionary by group
 * and a dictionary by path, each with its own order or duplicate rule. Most tests start a SaveRig
 * without its default catalogue and pass in a few rows out of order, so that sorting shows. Roles,
 * indexed by name from the config, are covered too.
 */
using Rollbeat.Engine.Logging;
using static Rollbeat.Game.Tests.Save.TableRows;

namespace Rollbeat.Game.Tests.Save;

public class CatalogueBuildTests
{
    [Fact]
    public void SpecialAndActivityRowsComeFirstThenOrdinaryEachById()
    {
        using var rig = new SaveRig(buildCatalogue: false);
        rig.Data.InitData([Row(3, group: 2), Row(950, group: 1), Row(1, group: 2), Row(12000, group: 3)]);
        Assert.Equal([950, 12000, 1, 3], rig.Data.allMusicInfoItmes.Select(r => r.id));
    }

    /// <summary>
    /// Group 7 holds ids 1 and 5, group 9 holds 2 and 4, so 7 precedes 9. Row 950 puts group 3 last
    /// here, although such a row leads the flat list, and the first song is still id 1.
    /// </summary>
    [Fact]
    public void GroupsFollowTheirLowestId()
    {
        using var rig = new SaveRig(buildCatalogue: false);
        rig.Data.InitData([Row(5, group: 7), Row(2, group: 9), Row(1, group: 7), Row(4, group: 9), Row(950, group: 3)]);
        Assert.Equal([7, 9, 3], rig.Data.musicInfoDic.Keys);
        Assert.Equal([1, 5], rig.Data.musicInfoDic[7].Select(r => r.id));
        Assert.Equal([2, 4], rig.Data.musicInfoDic[9].Select(r => r.id));
        Assert.Equal(1, rig.Data.GetFirstMusicInfoItem()!.id);
    }

    /// <summary>
    /// The two lookups disagree on purpose of order: the path dictionary keeps row 8, met first in
    /// the table, while GetMusicInfoItem searches the sorted list and meets row 2 first. Both rows
    /// stay in the list, hence the count of 3.
    /// </summary>
    [Fact]
    public void ADuplicatePathKeepsTheFirstTableRowAndIsLogged()
    {
        using var rig = new SaveRig(buildCatalogue: false);
        using var log = Log.Capture();
        rig.Data.InitData([Row(8, "Same"), Row(2, "Same"), Row(1, "CoffinDanceMeme")]);

        Assert.Equal(8, rig.Data.allMusicInfoDic["Same"].id);
        Assert.Equal(3, rig.Data.allMusicInfoItmes.Count);
        Assert.Equal(2, rig.Data.GetMusicInfoItem("Same")!.id); // first in catalogue order
        Assert.Equal(8, rig.Data.GetPlayMusicInfoItemFor("Same"));
        Assert.True(log.Contains(LogLevel.Warning, "Same"));
    }

    [Fact]
    public void RebuildingReplacesTheCatalogue()
    {
        using var rig = new SaveRig();
        rig.Data.InitData([Row(1, "CoffinDanceMeme")]);
        Assert.Single(rig.Data.allMusicInfoItmes);
        Assert.Single(rig.Data.musicInfoDic);
        Assert.Null(rig.Data.GetMusicInfoItem("SecondLight"));
    }

    /// <summary>
    /// The config already has a role "2" priced 500; the appended one priced 1 must not replace it.
    /// </summary>
    [Fact]
    public void RolesAreIndexedByNameFirstOneWins()
    {
        var config = SaveRig.Config();
        config.Roles.Add(new Rollbeat.Game.Save.RoleAssets { Name = "2", GoldNumber = 1 });
        using var rig = new SaveRig(config: config);
        Assert.Equal(500, rig.Data.allRoleInfoDic["2"].GoldNumber);
    }
}

internal static class CatalogueTestExtensions
{
    // The row the current-song lookup finds for a path, by making it current.
    public static int GetPlayMusicInfoItemFor(this Rollbeat.Game.Save.GameCacheData data, string path)
    {
        // Leaves the path behind as the current song, so later asserts on the same rig see it.
        data.PlayerPlayMusicID = path;
        return data.GetPlayMusicInfoItem()!.id;
    }
}
