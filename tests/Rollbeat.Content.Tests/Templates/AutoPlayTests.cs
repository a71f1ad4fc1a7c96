/*
 * Plays whole levels without a display and checks the outcome of each run. Automatic play must be
 * perfect on each song, and also over the repeated passes of endless mode. The bot that plays with
 * errors must finish easy songs and lose hearts on the expert ones. Each HeadlessLevel is used for
 * one run and then disposed.
 */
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
        // Kept so the last assertion can show that the run ended on the controller it began with.
        var start = level.Controller;
        var outcome = level.Run();

        Assert.True(outcome.Finished, $"{songId} did not finish: {outcome}");
        Assert.Equal(0, outcome.Great);
        Assert.Equal(0, outcome.Miss);
        Assert.Equal(0, outcome.RevivesOffered);
        Assert.Equal(outcome.Perfect, outcome.LongestCombo);
        // The nth Perfect in a row is worth n points, so the total is 1 + 2 + ... + n: 299
        // Perfects give 299 * 300 / 2 = 44850.
        Assert.Equal(outcome.Perfect * (outcome.Perfect + 1) / 2, outcome.Score);
        Assert.Equal(Rollbeat.Game.Level.Controller.GameControllerForRuntime.StartHp(null), outcome.HeartsLeft);
        Assert.InRange(outcome.MaxGapMs, 0, 5);
        Assert.Same(start, level.Controller);
    }

    public static TheoryData<string> OnePerDifficulty() =>
    [
        .. Rollbeat.Content.Catalogue.LevelTable.FromSongBook()
            .GroupBy(r => r.difficultyType)
            .Select(g => g.OrderBy(r => r.id).First().musicPath),
    ];

    [Theory]
    [MemberData(nameof(OnePerDifficulty))]
    public void AnEndlessAutoPlayRunsThreePassesOfTheRecycledTrack(string songId)
    {
        using var level = new HeadlessLevel(songId, auto: true, endless: true);
        var outcome = level.Run();

        Assert.True(outcome.Finished, $"{songId} did not finish: {outcome}");
        Assert.Equal(3, level.Controller.currentGameData.IfiniteCount);
        Assert.Equal(0, outcome.Great);
        Assert.Equal(0, outcome.Miss);
        Assert.Equal(outcome.Perfect, outcome.LongestCombo);
        Assert.InRange(outcome.MaxGapMs, 0, 5);
        // Track length over forward speed gives the seconds of one pass.
        var single = level.Map.MaxLength / level.Map.forwardSpeed;
        // Half a pass of slack: if one takes 100 s, the run must exceed 250 s.
        Assert.True(outcome.SimulatedSeconds > 2.5 * single, $"{outcome.SimulatedSeconds} s for three passes of {single} s");
    }

    [Fact]
    public void TheBotFinishesTheEasySongsAndLosesHeartsOnTheExpertOnes()
    {
        var rows = Rollbeat.Content.Catalogue.LevelTable.FromSongBook();
        var easy = rows.Where(r => r.difficultyType == 0).Take(2).Select(r => r.musicPath).ToList();
        var expert = rows.Where(r => r.difficultyType == 2).Select(r => r.musicPath).ToList();
        // An empty list would let the easy loop pass without playing anything.
        Assert.NotEmpty(easy);
        Assert.NotEmpty(expert);
        foreach (var id in easy)
        {
            using var level = new HeadlessLevel(id, auto: false, seed: 3);
            var outcome = level.Run();
            Assert.True(outcome.Finished, $"{id}: {outcome}");
            Assert.True(outcome.Great > 0, $"{id}: the bot's error should cost some Perfects");
        }

        var lost = 0;
        foreach (var id in expert)
        {
            using var level = new HeadlessLevel(id, auto: false, seed: 3);
            var outcome = level.Run();
            // Each revive offered counts as two more hearts: starting with 3, ending with 1 and
            // one offer gives 3 - 1 + 2 = 4. The sum runs over all expert songs, so a single one
            // may be played without loss.
            lost += Rollbeat.Game.Level.Controller.GameControllerForRuntime.StartHp(null) - outcome.HeartsLeft + (outcome.RevivesOffered * 2);
        }

        Assert.True(lost > 0, "the expert songs cost the bot no heart");
    }
}
