using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;

namespace Rollbeat.Content.Tests.Templates;

/// <summary>
/// The run's frame loop allocates next to nothing once it is going: the per-frame walks, UI hit
/// tests, contacts and lookups allocate nothing; what is left comes with events (a landing's
/// tween). A regression that allocates every frame (a lambda, a LINQ query, a boxed enumerator
/// in a per-frame path) costs at least a few dozen bytes a frame and shows here.
/// </summary>
public sealed class RunAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SixHundredFramesOfARunAllocateUnderAHundredBytesAFrame(bool auto)
    {
        using var level = new HeadlessLevel(SongBook.GuideSongId, auto);
        Assert.True(level.Begin());
        Assert.True(level.StepRun(300));

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(level.StepRun(600));
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;

        Assert.True(perFrame < 100, $"{perFrame:F1} bytes a frame");
    }
}
