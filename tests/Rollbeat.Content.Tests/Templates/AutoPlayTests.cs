using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;

namespace Rollbeat.Content.Tests.Templates;

public sealed class AutoPlayTests
{
    public static TheoryData<string> Songs() => [.. SongBook.All.Select(s => s.Id)];

    [Theory]
    [MemberData(nameof(Songs))]
    public void AutoPlayFinishesEverySongPerfectlyOnTheBeat(string songId)
    {
        using var level = new HeadlessLevel(songId, auto: true);
        var start = level.Controller;
        var outcome = level.Run();

        Assert.True(outcome.Finished, $"{songId} did not finish: {outcome}");
        Assert.Equal(0, outcome.Great);
        Assert.Equal(0, outcome.RevivesOffered);
        Assert.Equal(outcome.Perfect, outcome.LongestCombo);
        Assert.Equal(outcome.Perfect * (outcome.Perfect + 1) / 2, outcome.Score);
        Assert.Equal(Rollbeat.Game.Level.GameControllerForRuntime.StartHp(null), outcome.HeartsLeft);
        Assert.InRange(outcome.MaxGapMs, 0, 5);
        Assert.Same(start, level.Controller);
    }
}
