
/*
 * Checks how element names map to template indices, both by prefix through Name2Idx and by exact
 * place in the Templates table.
 */
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Hazards;

namespace Rollbeat.Game.Tests.Level;

public class ElementNamesTests
{
    /// <summary>
    /// The longer prefix wins: "Hold_Yu_2" gives 3 although it also begins with "Hold_", which
    /// gives 2. Case counts, and an unknown, empty or null name gives -1.
    /// </summary>
    [Theory]
    [InlineData("Start", 0)]
    [InlineData("Jump_12", 0)]
    [InlineData("BigJump", 1)]
    [InlineData("FinishJump", 1)]
    [InlineData("Theme_3", 1)]
    [InlineData("Hold_Yu_2", 3)]
    [InlineData("Hold_7", 2)]
    [InlineData("FollowMids_1", 5)]
    [InlineData("FollowEnd", 6)]
    [InlineData("Follow", 4)]
    [InlineData("FollowMid", 4)]
    [InlineData("Enemy", -1)]
    [InlineData("jump", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Name2IdxByPrefix(string? name, int expected) => Assert.Equal(expected, ElementNames.Name2Idx(name));

    [Fact]
    public void TableIndicesAreTheirPositionsAndTileNamesAgreeWithName2Idx()
    {
        for (var i = 0; i < ElementNames.TemplateCount; i++)
        {
            var t = ElementNames.Templates[i];
            Assert.Equal(i, t.Index);
            Assert.Equal(i, ElementNames.IndexOf(t.Name));
            // Name2Idx is compared with the table for the tile entries 0 to 6 only.
            if (i <= 6)
            {
                Assert.Equal(i, ElementNames.Name2Idx(t.Name));
            }
        }
    }
}
