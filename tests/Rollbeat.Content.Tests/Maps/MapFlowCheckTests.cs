/*
 * Tests the rules MapChecker applies only when given options: no long runs of equal jumps, no jump
 * over two bars, and a difficulty label that agrees with the map. Line builds a straight path from
 * a list of onsets, and Check passes that list as the notes too, so pads cannot be off the music.
 */
using System.Numerics;
using Rollbeat.Content.Maps;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Tests.Maps;

public class MapFlowCheckTests
{
    private const float Speed = 8f;
    private const float Delay = 1f;
    private const double Bar = 2.0;

    private static float Z(double t) => (float)(Speed * (t + Delay));

    /// <summary>A straight line of pads on the given onsets, the last one the finish.</summary>
    private static MapData Line(params double[] onsets)
    {
        var map = new MapData { forwardSpeed = Speed, delayTime = Delay };
        // The start stands at z 0 and its jump equals the first pad's z, so it lands exactly
        // there. At least one onset is needed.
        map.elements.Add(Pad(0, "Start", 0f, Z(onsets[0])));
        for (var i = 0; i < onsets.Length; i++)
        {
            var last = i == onsets.Length - 1;
            map.elements.Add(Pad(last ? 1 : 0, last ? "FinishJump" : "Jump", Z(onsets[i]),
                last ? MapGeometry.EndPlatformOffset : Z(onsets[i + 1]) - Z(onsets[i])));
        }

        return map;
    }

    private static ElementData Pad(int id, string name, float z, float jump) => new()
    {
        id = id,
        name = name,
        pos = new Vector3(0, 0, z),
        se = new Vector2(-0.5f, 0.5f),
        jumpDistance = jump,
    };

    private static MapCheckResult Check(double[] onsets, int? label = null) =>
        MapChecker.Check(Line(onsets), onsets, new MapCheckOptions(Bar, label));

    /// <summary>
    /// A null phrase means the map must be clean. Bar is 2 s, so the limit for a jump is 4 s: 0.75
    /// to 4.75 just fits, while 0.75 to 5.0 does not. Likewise four gaps of 0.5 pass and a fifth
    /// fails.
    /// </summary>
    public static TheoryData<string, double[], string?> Flows() => new()
    {
        { "varied gaps", [0, 0.5, 0.75, 1.5, 2.0, 2.25, 3.0, 3.5], null },
        { "four equal gaps are still fine", [0, 0.5, 1.0, 1.5, 2.0, 2.25, 3.0], null },
        { "five equal gaps in a row", [0, 0.5, 1.0, 1.5, 2.0, 2.5, 2.75], "more than 4 equal jumps" },
        { "a jump over two bars", [0, 0.5, 0.75, 5.0, 5.25], "longer than 2 bars" },
        { "exactly two bars", [0, 0.5, 0.75, 4.75, 5.0], null },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void TheFlowRulesCatchMetronomesAndLongFlights(string name, double[] onsets, string? problem)
    {
        var check = Check(onsets);

        if (problem is null)
        {
            Assert.True(check.Ok, $"{name}: {check}");
        }
        else
        {
            Assert.Contains(check.Issues, i => i.Message.Contains(problem));
        }
    }

    /// <summary>
    /// These seven equal gaps would break the rule on equal jumps, so passing shows that the rule
    /// is off without options.
    /// </summary>
    [Fact]
    public void WithoutOptionsOnlyPlayabilityIsChecked() =>
        Assert.True(MapChecker.Check(Line(0, 0.5, 1.0, 1.5, 2.0, 2.5, 3.0, 3.5), [0, 0.5, 1.0, 1.5, 2.0, 2.5, 3.0, 3.5]).Ok);

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void ALabelTheMeasurementsContradictIsRejected(int label, bool ok)
    {
        // About one landing a second, straight ahead, no hazards: a normal map.
        double[] onsets = [0, 1, 1.75, 2.75, 3.5, 4.5, 5.5, 6.25, 7.25, 8];

        // The gaps are 1 or 0.75 s with no more than two equal in a row, so the flow rules stay
        // quiet and only the label can cause an issue.
        var check = Check(onsets, label);

        Assert.Equal(ok, check.Ok);
        if (!ok)
        {
            Assert.Contains(check.Issues, i => i.Message.Contains($"labelled difficulty {label}"));
        }
    }
}
