/*
 * Checks that posted notices appear on the NoticeStrip one after another and that repeats are
 * dropped. PlayerNotices is a static queue that the strip reads, so it is cleared before and after
 * the test.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Widgets;

[Collection(nameof(NoticeStripTests))]
public sealed class NoticeStripTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public NoticeStripTests() => PlayerNotices.Clear();

    public void Dispose()
    {
        _host.Dispose();
        Statics.ResetAll();
        PlayerNotices.Clear();
    }

    [Fact]
    public void NoticesShowOneAtATimeEachOnceThenTheStripGoes()
    {
        var strip = NoticeStrip.Create(_host.Engine.Scenes.ActiveScene);
        PlayerNotices.Post("The save file was damaged.");
        PlayerNotices.Post("The sound device stopped working.");
        // This repeats the first text, so it must not come up a third time.
        PlayerNotices.Post("The save file was damaged.");

        _host.StepFrames(2);
        Assert.Equal("The save file was damaged.", strip.Showing);
        // ShowSeconds times 60 frames covers one notice, and two more leave room for the change to
        // the next.
        _host.StepFrames((int)(NoticeStrip.ShowSeconds * 60) + 2);
        Assert.Equal("The sound device stopped working.", strip.Showing);
        _host.StepFrames((int)(NoticeStrip.ShowSeconds * 60) + 2);
        Assert.Null(strip.Showing);
    }
}

/// <summary>
/// Turns off parallel running for this collection, because other tests posting to the shared queue
/// would change what the strip shows.
/// </summary>
[CollectionDefinition(nameof(NoticeStripTests), DisableParallelization = true)]
public sealed class NoticeStripCollection;
