/*
 * Checks which song follows a win and how the choice becomes the current song. NextMusicInfo only
 * fills nextPlayMusicInfoItemID, and may unlock a song on the way; SetNextMusicInfo then makes
 * that choice current and remembers the song left behind. The choice is drawn from the ordinary
 * pool in id order, depending on which songs are owned and which locked ones can be won by ad.
 * Special and gold songs lie outside the pool and have rules of their own.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using static Rollbeat.Game.Tests.Save.TableRows;

namespace Rollbeat.Game.Tests.Save;

public class NextSongTests
{
    // Ordinary pool 1, 2, 3, 4 (paths by id), plus a special song and a gold song outside it.
    private static SaveRig Pool(string adSongs, string owned, string current)
    {
        var config = SaveRig.Config();
        config.GuideMusicName = "1";
        var rig = new SaveRig(buildCatalogue: false, config: config);
        var ads = adSongs.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // The ids are given out of order so that a walk in table order would fail: from 2 the
        // table would go to 3 and then 1, the catalogue to 3 and then 4.
        var rows = new[] { 4, 2, 3, 1 }.Select(id => Row(id, ad: ads.Contains($"{id}") ? 1 : 0)).ToList();
        rows.Add(Row(950));
        rows.Add(Row(7, gold: 1));
        rig.Data.InitData(rows);
        foreach (var path in owned.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            rig.Data.SetMusicUnlock(path, 1);
        }

        // Set after the unlocks, so the test begins with the wanted song as current.
        rig.Data.PlayerPlayMusicID = current;
        return rig;
    }

    /// <summary>
    /// Traced for ad song 3, owned 1 and 2, current 4: nothing follows 4, so the walk restarts,
    /// passes 1 and 2 and wins 3. In the last row the answer is the guide song itself although it
    /// is not owned, and not song 2, which is.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Walks => new()
    {
        // ad songs, owned, current, expected next, whether it was won
        { "", "1,2,4", "2", "4", false }, // the walk passes a locked song without ad and stops at an owned one
        { "3", "1,2,4", "2", "3", true }, // a locked ad song on the way is won
        { "3", "1,2", "4", "3", true }, // last of the pool: the walk restarts and passes owned songs
        { "", "1,2", "4", "1", false }, // last of the pool, nothing to win: the first song
        { "", "1,2", "2", "1", false }, // the walk runs off the end: the first song, not won
        { "", "2", "7", "1", false }, // a gold song follows the guide song when no ordinary song is remembered
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void NextSongAfterAWin(string adSongs, string owned, string current, string expected, bool won)
    {
        using var rig = Pool(adSongs, owned, current);
        rig.Data.NextMusicInfo();

        Assert.Equal(expected, rig.Data.nextPlayMusicInfoItemID);
        var unlocks = rig.Analytics.Events.Where(e => e.Name == "Unclock_Suc").ToList();
        if (won)
        {
            // A win is a real unlock, visible through the getter and in the store, and it raises
            // the red point once. A song that was merely picked must leave no event and no red
            // point.
            Assert.Equal(1, rig.Data.GetMusicUnlock(expected));
            Assert.Equal(1, rig.Store.GetInt("MusicUnlock_" + expected));
            Assert.Equal(1, rig.Data.MusicUnlockRedPoint);
            var props = Assert.Single(unlocks).Properties;
            Assert.Equal(["Name", "Levelid", "CType", "Scene", "IsNew"], props.Select(p => p.Key));
            Assert.Equal<object>([expected, int.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), "WinNext", 2, false], props.Select(p => p.Value));
        }
        else
        {
            Assert.Empty(unlocks);
            Assert.Equal(0, rig.Data.MusicUnlockRedPoint);
        }
    }

    /// <summary>
    /// With nothing left to win, the walk gives way to one draw over the range 0 to 4, the pool
    /// size without songs 950 and 7. Index 1 is song 2, the current one, and it is not drawn again.
    /// </summary>
    [Fact]
    public void EveryPoolSongOwnedGivesARandomOneThatMayBeTheCurrent()
    {
        using var rig = Pool("3", "1,2,3,4", "2");
        var dice = new FixedRandom(1);
        rig.Host.Engine.Random = dice;
        rig.Data.NextMusicInfo();
        Assert.Equal("2", rig.Data.nextPlayMusicInfoItemID);
        Assert.Equal((0, 4), Assert.Single(dice.Calls));
    }

    /// <summary>
    /// With "-1" remembered, the guide song is used. The remembered song 3 is given back although
    /// it is locked, so ownership isn't checked on this path.
    /// </summary>
    [Theory]
    [InlineData("-1", "1")]
    [InlineData("3", "3")]
    public void ASpecialSongIsFollowedByTheLastOrdinarySong(string remembered, string expected)
    {
        using var rig = Pool("", "1,2", "950");
        rig.Data.GetNextOrdinaryMusic = remembered;
        rig.Data.NextMusicInfo();
        Assert.Equal(expected, rig.Data.nextPlayMusicInfoItemID);
    }

    /// <summary>
    /// Special, activity, gold and disabled rows are all kept out of the pool, which leaves it
    /// empty. The current song then becomes the next one, so SetNextMusicInfo still has a valid
    /// path to store.
    /// </summary>
    [Fact]
    public void WithoutOrdinarySongsTheCurrentSongStaysAndItIsLogged()
    {
        using var rig = new SaveRig(buildCatalogue: false);
        rig.Data.InitData([Row(950), Row(10001), Row(5, gold: 1), Row(6, disable: true)]);
        using var log = Log.Capture();

        rig.Data.NextMusicInfo();

        Assert.Equal("CoffinDanceMeme", rig.Data.nextPlayMusicInfoItemID);
        Assert.True(log.Contains(LogLevel.Warning, "No ordinary song"));
        rig.Data.SetNextMusicInfo("");
        Assert.Equal("CoffinDanceMeme", rig.Store.GetString("PlayerPlayMusicID_"));
    }

    /// <summary>
    /// The empty argument means "use the song chosen earlier"; as none was chosen either, the
    /// current song stays and a warning is logged.
    /// </summary>
    [Fact]
    public void SetNextMusicInfoWithNothingChosenKeepsTheCurrentSong()
    {
        using var rig = new SaveRig();
        rig.Data.PlayerPlayMusicID = "NeonStairs";
        using var log = Log.Capture();
        rig.Data.SetNextMusicInfo("");
        Assert.Equal("NeonStairs", rig.Data.PlayerPlayMusicID);
        Assert.True(log.Contains(LogLevel.Warning, "No next song"));
    }

    /// <summary>
    /// The chosen HollowDrum becomes current, SecondLight moves to LastNameID and to the store, and
    /// the star count of the finished song is cleared so it can't carry over.
    /// </summary>
    [Fact]
    public void SetNextMusicInfoRemembersTheSongBefore()
    {
        using var rig = new SaveRig();
        rig.Data.PlayerPlayMusicID = "SecondLight";
        rig.Data.starCrownCount = 2;
        rig.Data.nextPlayMusicInfoItemID = "HollowDrum";
        rig.Data.SetNextMusicInfo("");
        Assert.Equal("HollowDrum", rig.Data.PlayerPlayMusicID);
        Assert.Equal("SecondLight", rig.Data.LastNameID);
        Assert.Equal("SecondLight", rig.Store.GetString("LatelyLevelId_"));
        Assert.Equal(0, rig.Data.starCrownCount);

        // SetPlayMusic keeps the same memory: HollowDrum, current until this call, is now the last
        // song.
        rig.Data.SetPlayMusic("StarGate");
        Assert.Equal("HollowDrum", rig.Data.LastNameID);
        rig.Data.SetChallengeLevelMextMusic();
        Assert.Equal("HollowDrum", rig.Data.nextPlayMusicInfoItemID);
    }
}
