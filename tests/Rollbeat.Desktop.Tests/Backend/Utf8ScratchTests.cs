using System.Text;
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>The zero-ended UTF-8 copy the canvas hands raylib for each line of text.</summary>
public sealed class Utf8ScratchTests
{
    public static TheoryData<string[]> Runs => new()
    {
        { ["1225"] },
        { ["", "X49"] },
        { ["Café ★ 3/3", "Ünïcödé"] },
        { ["🎵 music"] },
        // A longer text than the buffer first holds, then a short one: no bytes of the long one may show.
        { [new string('w', 700), "ok"] },
        { [string.Concat(Enumerable.Repeat("★", 300)), "★"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void EachTextComesOutAsItsOwnBytesAndAZero(string[] texts)
    {
        var scratch = new Utf8Scratch();
        foreach (var text in texts)
        {
            var bytes = scratch.Encode(text);
            var expected = Encoding.UTF8.GetBytes(text);
            Assert.Equal(expected, bytes[..expected.Length]);
            Assert.Equal(0, bytes[expected.Length]);
        }
    }
}
