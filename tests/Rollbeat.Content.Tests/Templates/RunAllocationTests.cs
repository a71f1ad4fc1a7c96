using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;

namespace Rollbeat.Content.Tests.Templates;

/// <summary>
/// Once a run is going its frames allocate nothing: the per-frame walks, contacts and lookups
/// allocate nothing, and neither do the events (pop-ins, landings and their sparks, steering,
/// theme changes, a slider's hold), whose tweens, buffers and materials are made with the level.
/// A regression that allocates in a per-frame path (a lambda, a LINQ query, a boxed enumerator)
/// or in an event shows here.
/// </summary>
public sealed class RunAllocationTests
{
    [Theory]
    [InlineData(SongBook.GuideSongId, true)]
    [InlineData(SongBook.GuideSongId, false)]

    // Big pads, speed lines and a theme change within the frames measured.
    [InlineData("pocket_kingdom", true)]
    [InlineData("static_on_the_overpass", true)]
    public void SixHundredFramesOfARunAllocateNothing(string song, bool auto)
    {
        using var level = new HeadlessLevel(song, auto);
        Assert.True(level.Begin());
        Assert.True(level.StepRun(300));

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(level.StepRun(600));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} bytes over 600 frames");
    }
}
