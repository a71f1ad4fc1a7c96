/*
 * Exercises how GameCacheData keeps per-song progress and how it picks songs from the catalogue.
 * Each test builds its own SaveRig, which supplies an in-memory store, a host with a fixed clock
 * and, unless told otherwise, the fixture song table. Tests act through rig.Data and then often
 * look at rig.Store as well, because some values are cached per key and the getter alone would not
 * show what was written. Song names and expected orders come from the fixture table, so changing
 * its rows can change the results here.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Save;
using static Rollbeat.Game.Tests.Save.TableRows;

namespace Rollbeat.Game.Tests.Save;

public class SongProgressTests
{
    /// <summary>
    /// The columns are stored, value, expectedStored and expectedGain. A rise from 2 to 3 gains 1,
    /// a drop from 3 to 2 keeps 3 and gains 0, and 0 to 6 is stored as 6, so the count is not
    /// capped at three.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3, 1)]
    [InlineData(3, 2, 3, 0)]
    [InlineData(3, 3, 3, 0)]
    [InlineData(0, 6, 6, 6)]
    public void StarsAndCrownsOnlyRiseAndReportTheRise(int stored, int value, int expectedStored, int expectedGain)
    {
        using var rig = new SaveRig();
        rig.Store.SetInt("MusicStarCrownCount_SecondLight", stored);
        // A leftover gain of 9 shows that the setter overwrites this field even when nothing
        // rises; otherwise the rows that expect 0 would still read 9.
        rig.Data.starCrownCount = 9;

        rig.Data.SetMusicStarCrownCount("SecondLight", value);

        Assert.Equal(expectedStored, rig.Data.GetMusicStarCrownCount("SecondLight"));
        Assert.Equal(expectedStored, rig.Store.GetInt("MusicStarCrownCount_SecondLight"));
        Assert.Equal(expectedGain, rig.Data.starCrownCount);
        // A gain of 0 must send no analytics at all, not an entry with amount 0.
        Assert.Equal(expectedGain == 0 ? [] : [("Stars", (double)expectedGain)], rig.Analytics.UserAdds);
    }

    /// <summary>
    /// Each row gives a key prefix with the getter and setter that belong to it. SetMaxScore also
    /// returns a bool, which the Action in its row drops; MaxScoreTellsWhetherItWrote covers it.
    /// </summary>
    public static TheoryData<string, Func<GameCacheData, int>, Action<GameCacheData, int>> BestValues => new()
    {
        { "NormalPatternStar_", d => d.GetNormalPatternStar("SecondLight"), (d, v) => d.SetNormalPatternStar("SecondLight", v) },
        { "EndlessPatternStar_", d => d.GetEndlessPatternStar("SecondLight"), (d, v) => d.SetEndlessPatternStar("SecondLight", v) },
        { "EndlessPatternScore_", d => d.GetEndlessPatternScore("SecondLight"), (d, v) => d.SetEndlessPatternScore("SecondLight", v) },
        { "MaxScore_", d => d.GetMaxScore("SecondLight"), (d, v) => d.SetMaxScore("SecondLight", v) },
    };

    [Theory]
    [MemberData(nameof(BestValues))]
    public void BestValuesOnlyRise(string prefix, Func<GameCacheData, int> get, Action<GameCacheData, int> set)
    {
        using var rig = new SaveRig();
        set(rig.Data, 500);
        set(rig.Data, 300);
        // The attempt to store 300 after 500 must leave 500 in place.
        Assert.Equal(500, get(rig.Data));
        set(rig.Data, 800);
        Assert.Equal(800, get(rig.Data));
        Assert.Equal(800, rig.Store.GetInt(prefix + "SecondLight"));
    }

    [Fact]
    public void MaxScoreTellsWhetherItWrote()
    {
        using var rig = new SaveRig();
        Assert.True(rig.Data.SetMaxScore("SecondLight", 1200));
        rig.Store.DeleteKey("MaxScore_SecondLight"); // a write would put it back
        // An equal score is not a rise, so the answer is false. With the key deleted, a comparison
        // against the store would see no score and write 1200 again, so this also shows that the
        // cached value is the one compared.
        Assert.False(rig.Data.SetMaxScore("SecondLight", 1200));
        Assert.False(rig.Store.HasKey("MaxScore_SecondLight"));
        Assert.True(rig.Data.SetMaxScore("SecondLight", 1201));
    }

    [Fact]
    public void CachedFamiliesReadTheStoreOncePerKey()
    {
        using var rig = new SaveRig();
        rig.Store.SetInt("MusicUnlock_SecondLight", 1);
        Assert.Equal(1, rig.Data.GetMusicUnlock("SecondLight"));
        rig.Store.SetInt("MusicUnlock_SecondLight", 0); // behind the store object's back
        Assert.Equal(1, rig.Data.GetMusicUnlock("SecondLight"));
        // The cached value is already 1 while the store holds 0. The store reading 1 afterwards
        // shows that this setter writes even when the cached value does not change.
        rig.Data.SetMusicUnlock("SecondLight", 1);
        Assert.Equal(1, rig.Store.GetInt("MusicUnlock_SecondLight"));
    }

    [Theory]
    [InlineData("Withdrawn")] // disabled in the table
    [InlineData("NotInTheTable")]
    public void AnUnplayableCurrentSongIsReplacedByTheGuideSong(string stored)
    {
        using var rig = new SaveRig();
        rig.Store.SetString("PlayerPlayMusicID_", stored);
        using var log = Log.Capture();

        // This read does the work: the getter finds the stored id unplayable, sets isMusicDisable,
        // writes the guide song to the store and logs the rejected id. The assertions below depend
        // on it having run first, and the log capture must already be open.
        Assert.Equal("CoffinDanceMeme", rig.Data.PlayerPlayMusicID);
        Assert.True(rig.Data.isMusicDisable);
        Assert.Equal("CoffinDanceMeme", rig.Store.GetString("PlayerPlayMusicID_"));
        Assert.True(log.Contains(LogLevel.Info, stored));
    }

    [Fact]
    public void CheckingAnotherSongNeverChangesTheCurrentOne()
    {
        using var rig = new SaveRig();
        rig.Data.PlayerPlayMusicID = "NeonStairs";
        // The id "null" resolves to the guide song's row, but unlike the PlayerPlayMusicID getter
        // this lookup leaves both the current song and isMusicDisable alone.
        Assert.Equal("CoffinDanceMeme", rig.Data.GetMusicInfo("null")!.musicPath);
        Assert.Equal("NeonStairs", rig.Data.PlayerPlayMusicID);
        Assert.False(rig.Data.isMusicDisable);
    }

    [Fact]
    public void BeforeTheCatalogueIsBuiltTheStoredSongIsReturnedAsItIs()
    {
        // Without InitData there are no rows to check an id against, so the getter must not
        // replace it; replacing it here would lose the player's song on a read made too early in
        // start-up.
        using var rig = new SaveRig(buildCatalogue: false);
        rig.Store.SetString("PlayerPlayMusicID_", "Anything");
        Assert.Equal("Anything", rig.Data.PlayerPlayMusicID);
        Assert.Null(rig.Data.GetMusicInfo("Anything"));
    }

    [Fact]
    public void FirstSettlementUnlocksTheFreeSongsOnce()
    {
        using var rig = new SaveRig();
        rig.Data.UnlockAllMusic();
        var owned = rig.Data.allMusicInfoItmes.Where(r => rig.Data.GetMusicUnlock(r.musicPath) == 1).Select(r => r.musicPath);
        // The names come out in catalogue order. Withdrawn is unlocked too, although it is
        // disabled in the table, so being disabled does not keep a song from being given.
        Assert.Equal(["CoffinDanceMeme", "SecondLight", "Withdrawn"], owned);

        // Once the guide song is owned nothing more happens, even for a song that became free.
        rig.Data.allMusicInfoDic["HollowDrum"].musicUnlockType = 0;
        // HollowDrum's row was just edited in place to the free unlock type, so it staying locked
        // shows that the second call stops at the owned guide song.
        rig.Data.UnlockAllMusic();
        Assert.Equal(0, rig.Data.GetMusicUnlock("HollowDrum"));
    }

    [Fact]
    public void ChallengePrefersLockedHardSongs()
    {
        using var rig = new SaveRig();
        // Hard or expert ordinary songs with gold 0: NeonStairs and HollowDrum. GoldRush (gold) and StarGate (special) never count.
        rig.Data.SetMusicUnlock("HollowDrum", 1);
        // FixedRandom clamps its index into the range asked for, so 0, 1 and 2 reach every place
        // in a list of up to three candidates. NeonStairs on all three means that it is the only
        // candidate left.
        for (var i = 0; i < 3; i++)
        {
            rig.Host.Engine.Random = new FixedRandom(i);
            Assert.Equal("NeonStairs", rig.Data.GetChallengeLevel()!.musicPath);
        }
    }

    [Fact]
    public void ChallengeWithEveryHardSongOwnedPicksAnotherThanTheCurrent()
    {
        using var rig = new SaveRig();
        rig.Data.SetMusicUnlock("HollowDrum", 1);
        rig.Data.SetMusicUnlock("NeonStairs", 1);
        rig.Data.PlayerPlayMusicID = "NeonStairs";
        for (var i = 0; i < 3; i++)
        {
            rig.Host.Engine.Random = new FixedRandom(i);
            // With no locked hard song left, the choice falls back to owned ones and leaves out
            // the current song, so only HollowDrum remains.
            Assert.Equal("HollowDrum", rig.Data.GetChallengeLevel()!.musicPath);
        }

        rig.Data.PlayerPlayMusicID = "HollowDrum";
        rig.Data.SetMusicUnlock("NeonStairs", 1);
        // Lowering NeonStairs to difficulty 0 leaves the current song as the only hard one. With
        // nothing else to offer, the result is null and a warning is logged.
        rig.Data.allMusicInfoDic["NeonStairs"].difficultyType = 0;
        using var log = Log.Capture();
        Assert.Null(rig.Data.GetChallengeLevel());
        Assert.True(log.Contains(LogLevel.Warning, "challenge"));
    }

    [Fact]
    public void StarCountsOverTheCatalogue()
    {
        using var rig = new SaveRig();
        rig.Data.SetMusicStarCrownCount("SecondLight", 1);
        Assert.False(rig.Data.GetStarData());
        rig.Data.SetMusicStarCrownCount("NeonStairs", 4);
        Assert.True(rig.Data.GetStarData());
        // The sum is 1 + 4 = 5, and the song with 4 counts as a three-star song, so that count
        // does not need exactly 3.
        Assert.Equal(5, rig.Data.GetSumStarNumber());
        Assert.Equal(1, rig.Data.GetThreeStarNumber());
    }

    [Fact]
    public void SongQueriesFollowTheirRules()
    {
        using var rig = new SaveRig();
        Assert.Equal(["StarGate"], rig.Data.GetSpecialMusicInfos().Select(r => r.musicPath));
        Assert.Equal("GoldRush", rig.Data.GetActivitesMusicInfo()!.musicPath); // gold songs count below 10000
        // GoldRush is still locked here, yet this query passes over it, unlike
        // GetActivitesMusicInfo just above.
        Assert.Equal("WinterFair", rig.Data.GetIntermalStartActivitesMusicInfo()!.musicPath);
        rig.Data.SetMusicUnlock("GoldRush", 1);
        Assert.Equal("WinterFair", rig.Data.GetActivitesMusicInfo()!.musicPath);
        rig.Data.SetMusicUnlock("WinterFair", 1);
        Assert.Null(rig.Data.GetActivitesMusicInfo());

        // Owning every row, disabled ones included, empties the pool of locked songs; the two
        // queries report that in different ways, one with null and one with Found set to false.
        foreach (var row in rig.Data.allMusicInfoItmes)
        {
            rig.Data.SetMusicUnlock(row.musicPath, 1);
        }

        Assert.Null(rig.Data.GetMusicInifo());
        Assert.False(rig.Data.GetRandomNotUnlockedMusic().Found);
    }

    [Fact]
    public void GuideFollowUpIsTheNextRowInCatalogueOrder()
    {
        using var rig = new SaveRig();
        rig.Data.PlayerPlayMusicID = "CoffinDanceMeme";
        rig.Data.SetGuideNextMusic();
        Assert.Equal("SecondLight", rig.Data.GetGuideNextMusic);

        // The last row has no successor: the stored follow-up stays.
        rig.Data.InitData([Row(1, "CoffinDanceMeme"), Row(2, "Two")]);
        // The second InitData replaced the catalogue, so "Two" is now its last row. The marker
        // text would be lost if SetGuideNextMusic wrote anything when it finds no next row.
        rig.Data.GetGuideNextMusic = "Kept";
        rig.Data.PlayerPlayMusicID = "Two";
        rig.Data.SetGuideNextMusic();
        Assert.Equal("Kept", rig.Data.GetGuideNextMusic);
    }
}
