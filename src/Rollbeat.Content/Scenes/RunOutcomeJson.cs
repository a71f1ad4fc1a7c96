using System.Text;
using System.Text.Json;

namespace Rollbeat.Content.Scenes;

/// <summary>
/// A run's outcome as one JSON object, camel-cased in the record's order, with the folder of its
/// analytics last. Written field by field: the serializer's metadata would compile a hundred
/// methods at the very end of a short process.
/// </summary>
public static class RunOutcomeJson
{
    public static string Write(RunOutcome outcome, string? dataDir = null)
    {
        using var buffer = new MemoryStream(512);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("songId", outcome.SongId);
            json.WriteBoolean("finished", outcome.Finished);
            json.WriteNumber("score", outcome.Score);
            json.WriteNumber("coins", outcome.Coins);
            json.WriteNumber("perfect", outcome.Perfect);
            json.WriteNumber("great", outcome.Great);
            json.WriteNumber("miss", outcome.Miss);
            json.WriteNumber("heartsLeft", outcome.HeartsLeft);
            json.WriteNumber("revivesOffered", outcome.RevivesOffered);
            json.WriteNumber("longestCombo", outcome.LongestCombo);
            json.WriteNumber("simulatedSeconds", outcome.SimulatedSeconds);
            json.WriteNumber("wallSeconds", outcome.WallSeconds);
            json.WriteNumber("maxGapMs", outcome.MaxGapMs);
            if (dataDir is not null)
            {
                json.WriteString("dataDir", dataDir);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
