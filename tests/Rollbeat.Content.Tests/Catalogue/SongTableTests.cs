/*
 * Checks the built-in level table as the game reads it, by parsing its JSON and holding the rows
 * against the song book, the config and the game's enums. Most tests start from a fresh parse that
 * itself fails on a logged warning; one builds a CatalogueRig instead and checks the catalogue its
 * data ends up with. The later tests are rules for whoever edits the table: which kinds of row
 * must exist, how speeds and prices must look, and that locked songs can be opened.
 */
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;

namespace Rollbeat.Content.Tests.Catalogue;

public sealed class SongTableTests
{
    /// <summary>
    /// Parses under a log capture, so a row that is accepted with a warning fails here, before the
    /// calling test looks at its values.
    /// </summary>
    private static List<datatable_level> Rows()
    {
        using var cap = Log.Capture();
        var rows = datatable_level.ParseTable(BuiltInContent.Lookup("Json/datatable_level")!);
        Assert.NotNull(rows);
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);
        return rows.Values.ToList();
    }

    [Fact]
    public void ParsedTableEqualsTheRowsItWasWrittenFrom()
    {
        var written = LevelTable.FromSongBook();
        var parsed = Rows();
        // Zip stops at the shorter list, so without this count a lost row at the end would go
        // unnoticed.
        Assert.Equal(written.Count, parsed.Count);
        foreach (var (expected, actual) in written.OrderBy(r => r.id).Zip(parsed.OrderBy(r => r.id)))
        {
            // Writing both rows back as one-row tables compares whatever the writer emits in one
            // go, and a failure shows the JSON that differs.
            Assert.Equal(TableJson.LevelTable([expected]), TableJson.LevelTable([actual]));
        }
    }

    [Fact]
    public void SaveStoreBuildsItsCatalogueFromTheTableWithoutComplaint()
    {
        // The capture must be open before the rig is built, because the messages of interest are
        // logged during its construction.
        using var cap = Log.Capture();
        using var rig = new CatalogueRig();
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(rig.Rows.Count, rig.Data.allMusicInfoItmes.Count);
        Assert.Equal(rig.Rows.Count, rig.Data.allMusicInfoDic.Count);
        // This dictionary is keyed more coarsely than the other two: it has one item for each
        // distinct group, not for each row.
        Assert.Equal(rig.Rows.Select(r => r.group).Distinct().Count(), rig.Data.musicInfoDic.Count);
        Assert.Equal(rig.Data.GuideMusicName, rig.Data.PlayerPlayMusicID);
        Assert.False(rig.Data.isMusicDisable);
    }

    [Fact]
    public void EverySongHasOneRowAndEveryRowASong()
    {
        var rows = Rows();
        // Both sides keep their duplicates, so a song with two rows fails here as surely as one
        // with none. It also makes the Find below certain to succeed.
        Assert.Equal(SongBook.All.Select(s => s.Id).Order(), rows.Select(r => r.musicPath).Order());
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        foreach (var row in rows)
        {
            var song = SongBook.Find(row.musicPath)!;
            Assert.Equal(song.Title, row.musicName);
            Assert.Equal(song.Artist, row.artName);
            Assert.Equal(row.musicPath, row.headSprite);
        }
    }

    [Fact]
    public void GuideSongIsTheFirstRowAndAGentleFreeSong()
    {
        var guide = Rows().OrderBy(r => r.id).First();
        Assert.Equal(1, guide.id);
        Assert.Equal(BuiltInContent.Config().GuideMusicName, guide.musicPath);
        Assert.Equal("CoffinDanceMeme", guide.musicPath);
        Assert.Equal(SongBook.Find(guide.musicPath)!.Title, guide.musicName);
        Assert.Equal((int)DifficultyType.None, guide.difficultyType);
        Assert.Equal((int)MusicUnlockType.None, guide.musicUnlockType);
        Assert.Equal(0, guide.gold);
        Assert.False(guide.disable);
    }

    [Fact]
    public void TableCoversEveryKindTheRulesTellApart()
    {
        var rows = Rows();
        Assert.Contains(rows, r => r.id < 900);
        Assert.Contains(rows, r => r.id is >= 900 and <= 9999);
        Assert.Contains(rows, r => r.id > 9999);
        Assert.True(rows.Select(r => r.group).Distinct().Count() >= 3);
        // Equality works both ways: a row with a number outside the enum fails, and so does a new
        // enum member that no row uses yet. The two checks below follow the same rule.
        Assert.Equal(Enum.GetValues<DifficultyType>().Select(v => (int)v).Order(), rows.Select(r => r.difficultyType).Distinct().Order());
        Assert.Equal(Enum.GetValues<MusicUnlockType>().Select(v => (int)v).Order(), rows.Select(r => r.musicUnlockType).Distinct().Order());
        Assert.Equal(Enum.GetValues<LabelType>().Select(v => (int)v).Order(), rows.Select(r => r.labelType).Distinct().Order());
        Assert.Contains(rows, r => r.gold != 0 && r.id < 900);
        Assert.Contains(rows, r => r.gold != 0 && r.id > 9999);
        Assert.True(rows.Count(r => r.ad == 1 && r.id < 900 && r.gold == 0) >= 4);
        // Plain text order suffices because the scene numbers 1 to 8 have one digit.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "Quillmarsh" + i).Order(), rows.Select(r => r.scene).Distinct().Order());
    }

    [Fact]
    public void EveryRowCoversTheEndlessLoopsAndPricedSongsHaveAPrice()
    {
        foreach (var row in Rows())
        {
            // Checked first, since the next line reads element 0.
            Assert.True(row.speedAdd.Length >= 4, $"row {row.id} has {row.speedAdd.Length} speed steps");
            Assert.Equal(0f, row.speedAdd[0]);
            // Pairs each step with its successor and wants a strict rise: 0, 0.1, 0.2 passes,
            // while 0, 0.1, 0.1 fails on the second pair.
            Assert.True(row.speedAdd.Zip(row.speedAdd.Skip(1)).All(p => p.Second > p.First), $"row {row.id}: each endless loop must be faster");

            // The song list's price button shows the row's gold only for GoldOrAdvertising songs.
            Assert.Equal(row.musicUnlockType == (int)MusicUnlockType.GoldOrAdvertising, row.gold > 0);
        }
    }

    [Fact]
    public void ALockedSongAlwaysHasAWayToBeOpened()
    {
        var config = BuiltInContent.Config();
        // Flattens the seven days of each reward week into the set of song names given away as
        // music prizes.
        var calendarSongs = config.landRewards
            .SelectMany(w => new[] { w.OneDay, w.TwoDay, w.ThreeDay, w.FourDay, w.FiveDay, w.SixDay, w.SevenDay })
            .Where(d => d.landRweardType == LandRweardType.Music)
            .Select(d => d.musicName)
            .ToHashSet();
        foreach (var row in Rows().Where(r => r.musicUnlockType != (int)MusicUnlockType.None))
        {
            var byPrice = row.gold > 0;
            var byVideoOrRotation = row.ad == 1;
            var asPrize = calendarSongs.Contains(row.musicPath) || row.id is >= 900 and <= 9999;
            // A row below 900 has either a price or this offer as long as gold is not negative,
            // and 900 to 9999 counts as a prize by its id. The check therefore bites on ids above
            // 9999, which need gold, ad or a calendar day.
            var byPushOffer = row.id < 900 && row.gold == 0;
            Assert.True(byPrice || byVideoOrRotation || asPrize || byPushOffer, $"row {row.id} '{row.musicPath}' can never be unlocked");
        }
    }
}
