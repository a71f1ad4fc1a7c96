/*
 * Plays the song rotation and the challenge pick on the real song table. CatalogueRig gives each
 * test a new player, and its WinAndGoNext unlocks songs, chooses the next one and makes it
 * current. The tests then read the ownership and the current song back from rig.Data. Different
 * seeds repeat a test with other random choices, so the rules have to hold whatever is drawn.
 */
using Rollbeat.Game.Config;

namespace Rollbeat.Content.Tests.Catalogue;

/// <summary>The song rotation and the challenge pick, run on the real table.</summary>
public sealed class NextSongAndChallengeTests
{
    /// <summary>
    /// The songs the rotation may land on: an id below 900, no coin price and not disabled.
    /// </summary>
    private static bool Ordinary(datatable_level r) => r.id < 900 && r.gold == 0 && !r.disable;

    [Fact]
    public void FirstSettlementOwnsTheFreeSongsAndTheRotationMovesOnToAnOwnedOne()
    {
        using var rig = new CatalogueRig();
        rig.WinAndGoNext();

        // Together the two checks cover the whole table: the first win opens the songs with unlock
        // type 0 and nothing else.
        Assert.All(rig.Rows.Where(r => r.musicUnlockType == 0), r => Assert.True(rig.Owned(r.musicPath), r.musicPath));
        Assert.All(rig.Rows.Where(r => r.musicUnlockType != 0), r => Assert.False(rig.Owned(r.musicPath), r.musicPath));
        var current = rig.Row(rig.Data.PlayerPlayMusicID);
        Assert.Equal(2, current.id);
        Assert.Equal(rig.Data.GuideMusicName, rig.Data.LastNameID);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void WinningRunAfterRunOpensEveryRotationSongInTableOrder(int seed)
    {
        using var rig = new CatalogueRig(seed);
        // Sorted by id, because the songs have to open in exactly this order.
        var rotation = rig.Rows.Where(r => Ordinary(r) && r.ad == 1).OrderBy(r => r.id).Select(r => r.musicPath).ToList();
        var opened = new List<string>();
        var lastOpenedAt = -1;

        for (var run = 0; run < 60; run++)
        {
            // The set has to be built before the win. Left as a lazy query it would read the
            // ownership afterwards, and no song would ever look new.
            var before = rotation.Where(rig.Owned).ToHashSet();
            rig.WinAndGoNext();
            var now = rotation.Where(p => rig.Owned(p) && !before.Contains(p)).ToList();
            opened.AddRange(now);
            // Remembers the last run that opened a song, so the end of the rotation can be checked
            // after the loop.
            lastOpenedAt = now.Count > 0 ? run : lastOpenedAt;

            var current = rig.Row(rig.Data.PlayerPlayMusicID);
            Assert.True(Ordinary(current), $"run {run}: the rotation went to '{current.musicPath}'");
            Assert.True(rig.Owned(current.musicPath), $"run {run}: '{current.musicPath}' is played without being owned");
        }

        // Compares the order and also shows that each rotation song opened once and none was left
        // out.
        Assert.Equal(rotation, opened);
        Assert.Equal(1, rig.Data.MusicUnlockRedPoint);

        // The economy page promises the whole rotation after about nine won runs: one new song a run after the free ones.
        Assert.Equal(rotation.Count + 1, lastOpenedAt);
    }

    [Fact]
    public void ASpecialSongIsFollowedByTheLastOrdinarySong()
    {
        using var rig = new CatalogueRig();
        rig.WinAndGoNext();
        var special = rig.Rows.First(r => r.id is >= 900 and <= 9999);

        // With a special song as the current one and no ordinary song noted by the test, the next
        // song has to be the guide song.
        rig.Data.SetPlayMusic(special.musicPath);
        rig.Data.NextMusicInfo();
        Assert.Equal(rig.Data.GuideMusicName, rig.Data.nextPlayMusicInfoItemID);

        // Once an ordinary song is noted, it takes the place of the guide song as the one to
        // return to.
        rig.Data.GetNextOrdinaryMusic = rig.Rows.Single(r => r.id == 3).musicPath;
        rig.Data.NextMusicInfo();
        Assert.Equal(rig.Data.GetNextOrdinaryMusic, rig.Data.nextPlayMusicInfoItemID);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ChallengePrefersALockedHardOrdinarySong(int seed)
    {
        using var rig = new CatalogueRig(seed);
        rig.WinAndGoNext();
        // The win before has already opened the free songs, so only songs that are still locked
        // remain as candidates.
        var locked = rig.Rows.Where(r => r.id < 900 && r.gold == 0 && r.difficultyType >= 1 && !rig.Owned(r.musicPath)).ToList();
        Assert.True(locked.Count >= 3, "the table should offer several locked hard songs to a new player");

        // Collects 40 picks as a set, so one pick outside the candidates fails the subset check,
        // and a set of one shows that the pick never varied. Assert.Subset takes the larger set
        // first.
        var picks = Enumerable.Range(0, 40).Select(_ => rig.Data.GetChallengeLevel()!.musicPath).ToHashSet();
        Assert.Subset(locked.Select(r => r.musicPath).ToHashSet(), picks);
        Assert.True(picks.Count > 1, "the pick should vary between the candidates");
    }

    [Fact]
    public void ChallengeOfAPlayerWhoOwnsEverythingIsAnOwnedHardSongOtherThanTheCurrent()
    {
        using var rig = new CatalogueRig();
        // Owning the whole table leaves no locked candidate, which forces the pick to fall back to
        // owned songs.
        foreach (var row in rig.Rows)
        {
            rig.Data.SetMusicUnlock(row.musicPath, 1);
        }

        var hard = rig.Rows.Where(r => r.id < 900 && r.gold == 0 && r.difficultyType >= 1).ToList();
        rig.Data.SetPlayMusic(hard[0].musicPath);
        // The pick can vary, so it is repeated to give the current song many chances to turn up
        // wrongly.
        for (var i = 0; i < 30; i++)
        {
            var pick = rig.Data.GetChallengeLevel();
            Assert.NotNull(pick);
            Assert.Contains(pick, hard);
            Assert.NotEqual(hard[0].musicPath, pick.musicPath);
        }
    }
}
