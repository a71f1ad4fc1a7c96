using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class TextLayoutTests
{
    // Ten pixels a character keeps the widths easy to read.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 30f, new[] { "one", "two", "three" })]
    [InlineData("a\nb c", 1000f, new[] { "a", "b c" })]
    [InlineData("unbreakable words", 50f, new[] { "unbreakable", "words" })]
    [InlineData("", 50f, new[] { "" })]
    public void BreaksAtNewlinesAndBetweenWords(string text, float width, string[] expected)
    {
        var lines = new List<string>();

        TextLayout.Lines(text, width, Measure, lines);

        Assert.Equal(expected, lines);
    }
}
