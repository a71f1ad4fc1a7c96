using Rollbeat.Content.Scenes;

namespace Rollbeat.Content.Tests.Look;

/// <summary>A scene built without its look must play exactly as the dressed one does.</summary>
public sealed class UndressedRunTests
{
    public static TheoryData<string, bool, int, float> Runs() => new()
    {
        // Auto-play: every landing on the beat.
        { "carousel_lanterns", true, 1, 0.22f },
        // A clumsy bot on an expert song: hearts lost, deaths and revives.
        { "basalt_engine", false, 2, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunWithoutTheLookEndsAsTheDressedOneDoes(string songId, bool auto, int seed, float botError)
    {
        RunOutcome Play(bool dressed)
        {
            using var level = new HeadlessLevel(songId, auto, seed: seed, botError: botError, dressed: dressed);
            return level.Run() with { WallSeconds = 0 };
        }

        var dressed = Play(dressed: true);
        var undressed = Play(dressed: false);

        Assert.Equal(dressed, undressed);
        if (!auto)
        {
            Assert.True(dressed.RevivesOffered > 0, $"the bot should have died at least once: {dressed}");
        }
    }
}
