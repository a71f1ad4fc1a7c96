/*
 * Pins down the easing curves and the reading of their names, with no engine host, since Evaluate
 * and FromName are called directly. The curves are checked from three sides: exact values at and
 * beyond both ends, hand-worked midpoints, and the mirror rule that ties an In curve to its Out
 * partner. Name reading is checked for accepted spellings and for the fallback to Linear with a
 * warning.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Tweening;

namespace Rollbeat.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the values from the enum itself, so an ease added later is put through the end checks
    /// without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseIsExactAtBothEnds(Ease ease)
    {
        // Exact equality matters here: the plain formula for InExpo, 2^(10t - 10), gives about
        // 0.001 at 0, so the ends can't be left to the formulas. Input outside 0 to 1 is held to
        // the nearer end, and NaN counts as 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    // Midpoints worked out by hand from the closed forms; they tell in from out and the powers apart.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void MidpointMatchesTheCurve(Ease ease, float expected)
    {
        // Four decimals are compared. InBack shows a value below zero: 2.70158 * 0.125 - 1.70158 *
        // 0.25 = -0.0876975.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void InAndOutMirrorEachOther(float t)
    {
        foreach (var name in new[] { "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce" })
        {
            // Parse throws if a name is missing from the enum, so renaming a family fails here.
            var inEase = Enum.Parse<Ease>("In" + name);
            var outEase = Enum.Parse<Ease>("Out" + name);
            // Out(t) = 1 - In(1 - t). For Quad at 0.25, In(0.75) is 0.5625, so Out must be 0.4375.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
        }
    }

    [Theory]
    [InlineData("OutQuad", Ease.OutQuad)]
    [InlineData("easeInOutSine", Ease.InOutSine)]
    [InlineData(" outbounce ", Ease.OutBounce)]
    [InlineData("Linear", Ease.Linear)]
    public void NamesAreRead(string name, Ease expected)
    {
        Assert.Equal(expected, Easing.FromName(name));
    }

    /// <summary>
    /// "3" is in the list because .NET's own enum parsing accepts numbers as text; here it must be
    /// refused like any unknown word.
    /// </summary>
    [Theory]
    [InlineData("Wobbly")]
    [InlineData("3")]
    [InlineData("")]
    [InlineData(null)]
    public void UnknownNamesWarnAndGiveLinear(string? name)
    {
        using var cap = Log.Capture();
        Assert.Equal(Ease.Linear, Easing.FromName(name));
        Assert.True(cap.Contains(LogLevel.Warning, "Unknown ease"));
    }
}
