/*
 * Holds RunOutcomeJson.Write to the exact text System.Text.Json produces for the same outcome. The
 * serializer's result is the expected value, so no JSON is written out by hand, and a value it
 * refuses must be refused here too.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Rollbeat.Content.Scenes;

namespace Rollbeat.Content.Tests.Scenes;

public sealed class RunOutcomeJsonTests
{
    private static readonly JsonSerializerOptions CamelCase = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// The last row gathers awkward values: text that needs escaping, the int limits, the largest
    /// and smallest positive doubles and a negative zero.
    /// </summary>
    public static TheoryData<RunOutcome, string?> Outcomes() => new()
    {
        { new RunOutcome("neon_harbor", true, 44850, 36, 299, 0, 0, 5, 0, 299, 141.31667403690517, 0.2096292, 0.023), "/data/rollbeat-simulate-1" },
        { new RunOutcome("basalt_engine", false, 0, 0, 0, 0, 12, 0, 5, 0, 0.016666666666666666, 1e-7, 0), null },
        { new RunOutcome("quote\"and\\slash/é", false, -1, int.MaxValue, int.MinValue, 1, 2, -3, 4, 5, double.MaxValue, double.Epsilon, -0.0), "C:\\data dir\\\"x\"\n" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void TheLineIsWhatTheSerializerWrites(RunOutcome outcome, string? dataDir)
    {
        // The shape tools read: the record's fields camel-cased in order, the data folder last.
        var expected = JsonSerializer.SerializeToNode(outcome, CamelCase)!.AsObject();
        // Without a folder the property is left out, not written as null.
        if (dataDir is not null)
        {
            expected["dataDir"] = dataDir;
        }

        // Compares text, not parsed values, so property order, number format and escaping all have
        // to agree.
        Assert.Equal(expected.ToJsonString(), RunOutcomeJson.Write(outcome, dataDir));
    }

    [Fact]
    public void ANumberJsonCannotHoldIsRefusedAsTheSerializerDoes()
    {
        var outcome = new RunOutcome("x", true, 0, 0, 0, 0, 0, 0, 0, 0, double.NaN, 0, 0);

        // Confirms first that the serializer itself refuses NaN, so the next line is measured
        // against real behaviour.
        Assert.ThrowsAny<ArgumentException>(() => JsonSerializer.Serialize(outcome, CamelCase));
        Assert.ThrowsAny<ArgumentException>(() => RunOutcomeJson.Write(outcome));
    }
}
