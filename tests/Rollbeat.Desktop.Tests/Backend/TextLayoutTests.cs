/*
 * Checks how text is broken into lines and shortened to a width. Both calls take the measuring
 * function as an argument, so no font or window is needed and the limits in the data can be worked
 * out by counting characters.
 */
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class TextLayoutTests
{
    // Ten pixels a character keeps the widths easy to read.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// At 75 pixels "one two" takes 70 and fits, but adding " three" makes 130, so the break falls
    /// there. A word wider than the limit stays whole on its own line, and empty text still gives
    /// one empty line.
    /// </summary>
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

    /// <summary>
    /// A width met exactly is kept. The ellipsis counts as a character, so 100 pixels hold nine
    /// letters and "…". At 60, "Ends " would fit with it, but the trailing space is dropped. The
    /// ellipsis stays even where it is itself too wide.
    /// </summary>
    [Theory]
    [InlineData("Short", 100f, "Short")]
    [InlineData("Exactly ten", 110f, "Exactly ten")]
    [InlineData("A very long title", 100f, "A very lo…")]
    [InlineData("Ends at a space then more", 60f, "Ends…")]
    [InlineData("Anything", 5f, "…")]
    public void ShortensALineThatWouldPassTheWidth(string text, float width, string expected) =>
        Assert.Equal(expected, TextLayout.Shorten(text, width, Measure));
}
