/*
 * Runs the SongCraft rules, which return their findings as a list of texts, over the built-in
 * songs one by one and as a set. Both must come back empty. Two made-up cases then show that the
 * rules do speak up, for a looped song and for a near twin.
 */
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Music;

public class SongCraftTests
{
    public static TheoryData<string> SongIds() => [.. SongBook.All.Select(s => s.Id)];

    [Theory]
    [MemberData(nameof(SongIds))]
    public void EveryBuiltInSongDevelops(string id)
    {
        var problems = SongCraft.Check(SongBook.Find(id)!);

        // Joins the findings into the failure message, so one run shows them all.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void TheSetHasSeveralFormsAndNoNearTwins()
    {
        var problems = SongCraft.CheckSet(SongBook.All);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void ALoopedFourBarSongIsCalledOut()
    {
        // One idea on a loop: the same chords everywhere and drops that never change.
        var looped = TestSongs.Short() with
        {
            Sections = [.. TestSongs.Short().Sections, .. TestSongs.Short().Sections],
        };

        var problems = SongCraft.Check(looped);

        Assert.Contains(problems, p => p.Contains("distinct melody bars"));
        Assert.Contains(problems, p => p.Contains("same chords"));
    }

    [Fact]
    public void SongsOnTheSameVoicesAreNearTwins()
    {
        var a = SongBook.All[0];
        // A copy under a new id and title but with the same tracks and sections, so only the
        // likeness in content can give it away.
        var twin = a with { Id = "twin", Title = "Twin" };

        Assert.Contains(SongCraft.CheckSet([a, twin, .. SongBook.All.Skip(1)]), p => p.Contains("twin") && p.Contains("in common"));
    }
}
