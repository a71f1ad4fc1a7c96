/*
 * Covers the excerpt played as a song's preview: where its window lies, that a cached song yields
 * the right part, and how Cut shapes it. The window is checked on timelines of the built-in songs,
 * the others on a short render and on a constant signal.
 */
using Rollbeat.Content.Music;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Tests.Music;

public class SongPreviewTests
{
    [Theory]
    [MemberData(nameof(SongBookTests.SongIds), MemberType = typeof(SongBookTests))]
    public void ThePreviewWindowCoversTheFirstDrop(string id)
    {
        var timeline = Arranger.Arrange(SongBook.Find(id)!).Timeline;
        var start = SongPreview.StartSeconds(timeline);
        var drop = timeline.Sections.First(s => s.Kind == "drop").Time;
        // Leaves at least 2 seconds before the drop and 10 after it. A window of 25 seconds
        // starting at 30 needs its drop between 32 and 45.
        Assert.InRange(drop, start + 2, start + SongPreview.LengthSeconds - 10);
        Assert.InRange(SongPreview.LengthSeconds, 20, 30);
    }

    [Fact]
    public async Task ThePreviewOfACachedSongIsItsExcerpt()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rollbeat-preview-" + Guid.NewGuid().ToString("N"));
        try
        {
            var recipe = TestSongs.Short();
            var cache = new SongCache(folder);
            var load = cache.Load(recipe);
            var song = await load.Clip;
            var preview = await cache.LoadPreview(recipe);
            // The write has to be over before the folder is deleted below.
            await load.Stored;
            // Rounds down to a whole frame before doubling, so the index always falls on a left
            // sample: frame 22050.4 gives 22050 and index 44100.
            var start = (int)(SongPreview.StartSeconds(recipe.BuildTimeline()) * song.SampleRate) * 2;
            Assert.Equal(SongPreview.Key(recipe.Id), preview.Name);
            // Index 40000 is frame 20000, about 0.45 s in at 44,100 Hz. Exact equality holds only
            // if the fade-in is over by then.
            Assert.Equal(song.Samples[start + 40000], preview.Samples[40000]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void CutTakesTheExcerptWithFadesUnderTheCatalogueKey()
    {
        // A steady tone stands in for a song, so the fades show in the levels.
        const int rate = AudioClip.StandardSampleRate;
        var frames = 120 * rate;
        var samples = new float[frames * 2];
        Array.Fill(samples, 0.5f);
        var song = new AudioClip("x", samples, 2);
        // No notes at all: the sections are enough to place the cut.
        var timeline = new SongTimeline(120, 120, [], [new(0, "intro"), new(40, "drop")]);

        var preview = SongPreview.Cut(song, timeline, "neon_harbor");
        Assert.Equal("Assets/_Resources/MusicClip/neon_harbor.mp3", preview.Name);
        Assert.Equal(SongPreview.LengthSeconds, preview.LengthSeconds, 3);
        Assert.Equal(0f, preview.Samples[0]);
        Assert.Equal(0.5f, preview.Samples[rate * 10 * 2], 3);
        Assert.True(preview.Samples[^1] < 0.01f);
    }
}
