/*
 * Checks how datatable_level.ParseTable turns a JSON object, keyed by row number, into song rows.
 * A bad field costs only that field and a bad row only that row, each with a warning, while text
 * that is not an object gives null for the whole table.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Config;

public class SongTableTests
{
    [Fact]
    public void TheFixtureTableParsesInItsOwnOrder()
    {
        var rows = Fixtures.LevelTable();
        // The keys are compared as a sequence, so this checks the order of the rows as well as
        // their presence.
        Assert.Equal([1, 2, 3, 4, 5, 6, 950, 10001], rows.Keys);
        var guide = rows[1];
        Assert.Equal(("CoffinDanceMeme", "LevelNight", 1), (guide.musicPath, guide.scene, guide.group));
        Assert.Equal([0f, 0.05f, 0.1f, 0.15f], guide.speedAdd);
        Assert.True(rows[6].disable);
        Assert.Equal(2, rows[3].labelType);
    }

    [Fact]
    public void BadFieldsAndRowsAreLoggedAndSkipped()
    {
        using var log = Log.Capture();
        var rows = datatable_level.ParseTable("""
        {
          "1": { "id": 1, "musicPath": "A", "group": "two", "speedAdd": [0, "x"], "colour": "red", "disable": 1 },
          "2": { "id": 2, "musicPath": 7, "gold": 3.0, "colour": "blue" },
          "x": { "id": 3 },
          "4": [1, 2],
          "5": { "id": "five", "musicPath": "E" },
          "1": { "id": 1, "musicPath": "Duplicate" }
        }
        """)!;

        // Row "x" has no numeric key and row 4 is not an object, so both are dropped. The second
        // "1" is dropped too, and the first keeps its place with musicPath "A".
        Assert.Equal([1, 2, 5], rows.Keys);
        Assert.Equal(("A", 0, true), (rows[1].musicPath, rows[1].group, rows[1].disable));
        // One bad element spoils the whole array: [0, "x"] leaves speedAdd empty, not holding the
        // 0.
        Assert.Empty(rows[1].speedAdd);
        // Harmless type differences convert: the number 7 becomes the text "7", and 3.0 becomes
        // the integer 3.
        Assert.Equal(("7", 3), (rows[2].musicPath, rows[2].gold));
        Assert.Equal(5, rows[5].id); // an unusable id falls back to the row key
        // Rows 1 and 2 both have 'colour', yet an unknown field is logged once for the table, not
        // once per row.
        Assert.Single(log.Entries, e => e.Message.Contains("unknown field 'colour'", StringComparison.Ordinal));
        foreach (var fragment in new[] { "'group'", "'speedAdd'", "'x'", "row 4", "appears twice", "'id'" })
        {
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("42")]
    public void ATextThatIsNotAnObjectDoesNotParse(string json) => Assert.Null(datatable_level.ParseTable(json));
}
