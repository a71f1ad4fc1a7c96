/*
 * Checks how a JSON object fills the static fields of bd_const by property name, and what happens
 * to values that do not convert. The tests go through Apply, which parses the text and hands the
 * result to OnLoaded. Since the fields are static, they outlive a test; creating a HeadlessHost
 * sets them back to zero, and the per-test host thus gives each test a clean start.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Config;

public class BdConstTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// ParseObject returns null for text that is not an object, so the callers here must pass an
    /// object.
    /// </summary>
    private static void Apply(string json) => bd_const.OnLoaded(bd_const.ParseObject(json)!);

    [Fact]
    public void FillsIntegersFloatsAndArraysByName()
    {
        Apply("""{ "IntHP": 3, "InvincibleTime": 1.5, "NextPriority": [1, 2] }""");
        Assert.Equal(3, bd_const.IntHP);
        Assert.Equal(1.5f, bd_const.InvincibleTime);
        Assert.Equal([1, 2], bd_const.NextPriority);
        Assert.True(bd_const.hasInit);
    }

    [Fact]
    public void AMissingPropertyKeepsZero()
    {
        // Zero is what the new host left in the fields. A load does not clear what the text leaves
        // out, as the failed conversions further down show for bad values.
        Apply("""{ "IntHP": 3 }""");
        Assert.Equal(0, bd_const.ReviveHP);
        Assert.Equal(0f, bd_const.CameraDamp);
    }

    [Fact]
    public void TheFixtureTableFillsEveryField()
    {
        Apply(Fixtures.Read("bd_const.json"));
        Assert.Equal((1, 3, 2), (bd_const.id, bd_const.IntHP, bd_const.ReviveHP));
        Assert.Equal((0.012f, 0.3f, 10f), (bd_const.SlideSpeed, bd_const.CameraDamp, bd_const.ScoreSingle));
    }

    /// <summary>
    /// The expected text is only the start of the log line, which quotes the raw JSON value. That
    /// is why the last case can stop at the opening brace.
    /// </summary>
    [Theory]
    [InlineData("""{ "IntHP": "many" }""", "error: info:IntHP value: \"many\"")]
    [InlineData("""{ "IntHP": 2.5 }""", "error: info:IntHP value: 2.5")]
    [InlineData("""{ "SlideSpeed": true }""", "error: info:SlideSpeed value: true")]
    [InlineData("""{ "NextPriority": ["a"] }""", "error: info:NextPriority value: [\"a\"]")]
    [InlineData("""{ "NextPriority": { "a": 1 } }""", "error: info:NextPriority value: {")]
    public void AValueThatDoesNotConvertIsLoggedAndTheFieldKeepsItsValue(string json, string line)
    {
        // Non-zero values are loaded first, so that a kept field can be told from one reset to
        // zero. The log capture begins afterwards and holds just the entries of the second load.
        Apply("""{ "IntHP": 4, "SlideSpeed": 0.5, "NextPriority": [7] }""");
        using var log = Log.Capture();
        Apply(json);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(line, StringComparison.Ordinal));
        Assert.Equal(4, bd_const.IntHP);
        Assert.Equal(0.5f, bd_const.SlideSpeed);
        Assert.Equal([7], bd_const.NextPriority);
    }

    [Fact]
    public void NumericTextConvertsAndUnknownPropertiesAreIgnored()
    {
        Apply("""{ "IntHP": "5", "InvincibleTime": "0.25", "NotAField": 1 }""");
        Assert.Equal(5, bd_const.IntHP);
        Assert.Equal(0.25f, bd_const.InvincibleTime);
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void ATextThatIsNotAnObjectDoesNotParse(string json) => Assert.Null(bd_const.ParseObject(json));

    [Fact]
    public void ANewEngineStartsFromZero()
    {
        Apply("""{ "IntHP": 3 }""");
        // A second host is created while the first is still alive, and that alone clears both the
        // values and hasInit.
        using var next = new HeadlessHost();
        Assert.Equal(0, bd_const.IntHP);
        Assert.False(bd_const.hasInit);
    }
}
