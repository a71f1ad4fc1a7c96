/*
 * Generates a map for each row of the level table and checks the set for playability, rising
 * intensity, separate difficulty levels and a fit with the music. Generation happens once in a
 * shared Lazy, and the tests pick their song out of it through Of, so they must not alter the
 * maps. Where a test compares a map with the music, it turns a landing's z back into song time
 * with z / forwardSpeed - delayTime.
 */
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Maps;
using Rollbeat.Content.Music;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Tests.Maps;

/// <summary>The maps of the built-in songs, generated as the catalogue build makes them.</summary>
public class BuiltInMapTests
{
    /// <summary>
    /// Built on first use and shared by all cases. ToList makes the work happen inside the factory,
    /// and an exception thrown there is kept and thrown again to each test that asks.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<(SongRecipe Song, SongTimeline Timeline, int Label, MapData Map, MapMeasure Measure)>> Set = new(() =>
        LevelTable.FromSongBook().Select(row =>
        {
            var song = SongBook.Find(row.musicPath)!;
            var timeline = song.BuildTimeline();
            // The seed is derived from the song's id, so a song gets the same map on every run and
            // failures can be repeated.
            var map = MapGenerator.Generate(timeline, new MapGeneratorOptions(song.Id, row.difficultyType, CatalogueBuilder.MapSeed(song.Id)));
            return (song, timeline, row.difficultyType, map, MapMeasure.Of(map, timeline.Sections));
        }).ToList());

    public static TheoryData<string> SongIds() => [.. SongBook.All.Select(s => s.Id)];

    /// <summary>
    /// First throws when no row of the level table uses the id, so a song in the book but absent
    /// from the table fails instead of going untested.
    /// </summary>
    private static (SongRecipe Song, SongTimeline Timeline, int Label, MapData Map, MapMeasure Measure) Of(string id) =>
        Set.Value.First(s => s.Song.Id == id);

    [Theory]
    [MemberData(nameof(SongIds))]
    public void EveryMapPassesEveryRuleOfTheChecker(string id)
    {
        var (_, timeline, label, map, _) = Of(id);

        // Passing the bar length and label adds the flow and difficulty rules to the playability
        // checks.
        var check = MapChecker.Check(map, timeline.Notes.Select(n => n.Time), new MapCheckOptions(timeline.BarSeconds, label));

        Assert.True(check.Ok, check.ToString());
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void TheLastDropAsksMoreThanTheFirst(string id)
    {
        var drops = Of(id).Measure.Drops.ToList();
        Assert.True(drops.Count >= 2, "fewer than two drops");

        Assert.True(drops[^1].PadsPerSecond > drops[0].PadsPerSecond, $"pads/s {drops[0].PadsPerSecond:0.00} then {drops[^1].PadsPerSecond:0.00}");
        // Sideways speed may fall by up to 5 percent, from 2.00 to 1.90 for instance, while pads
        // per second must strictly rise.
        Assert.True(drops[^1].LateralSpeed >= 0.95 * drops[0].LateralSpeed, $"lateral {drops[0].LateralSpeed:0.00} then {drops[^1].LateralSpeed:0.00}");
    }

    [Fact]
    public void DifficultyLabelsDoNotOverlapInDensity()
    {
        // Indexing by 0, 1 and 2 below also requires at least one song of each label, as a missing
        // key throws.
        var byLabel = Set.Value.GroupBy(s => s.Label).ToDictionary(g => g.Key, g => g.Select(s => s.Measure.PadsPerSecond).ToList());

        Assert.True(byLabel[0].Max() < byLabel[1].Min(), $"normal up to {byLabel[0].Max():0.00}, hard from {byLabel[1].Min():0.00}");
        Assert.True(byLabel[1].Max() < byLabel[2].Min(), $"hard up to {byLabel[1].Max():0.00}, expert from {byLabel[2].Min():0.00}");
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void SidewaysMovesFollowTheTune(string id)
    {
        var (_, timeline, _, map, _) = Of(id);
        var tune = timeline.Notes.Where(n => n.Role is NoteRole.Lead or NoteRole.Pluck).ToList();

        // A note counts as sounding from 0.02 s before its start to 0.02 s after its end, with a
        // length of at least 0.05 s: one at 1.00 lasting 0.01 covers 0.98 to 1.07. The latest
        // start wins, then the highest pitch. The cast to int? makes silence null rather than 0.
        int? PitchAt(double t) => tune.Where(n => n.Time <= t + 0.02 && t - n.Time <= Math.Max(n.Duration, 0.05) + 0.02)
            .OrderByDescending(n => n.Time).ThenByDescending(n => n.MidiNote).Select(n => (int?)n.MidiNote).FirstOrDefault();

        var landings = MapLayout.From(map).Stations
            .Select(s => (T: (s.LandZ / map.forwardSpeed) - map.delayTime, s.LandX))
            .Select(l => (l.T, l.LandX, Pitch: PitchAt(l.T)))
            .Where(l => l.Pitch is not null)
            .ToList();
        // Groups landings into phrases of two bars. Phrases with under three landings, a pitch
        // span below 3 or a single x are dropped, since a correlation over them says little or is
        // undefined.
        var correlations = landings.GroupBy(l => (int)Math.Floor(l.T / (2 * timeline.BarSeconds)))
            .Select(g => g.ToList())
            .Where(g => g.Count >= 3 && g.Max(l => l.Pitch!.Value) - g.Min(l => l.Pitch!.Value) >= 3 && g.Select(l => l.LandX).Distinct().Count() > 1)
            .Select(g => Pearson(g.Select(l => (double)l.LandX).ToList(), g.Select(l => (double)l.Pitch!.Value).ToList()))
            .ToList();

        Assert.NotEmpty(correlations);
        Assert.True(correlations.Average() >= 0.5, $"mean correlation {correlations.Average():0.00} over {correlations.Count} phrases");
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void PadsLandOnTheTuneAndTheDrumsNotOnFiller(string id)
    {
        var (_, timeline, _, map, _) = Of(id);
        var strong = timeline.Notes.Where(n => n.Role is NoteRole.Lead or NoteRole.Pluck or NoteRole.Kick or NoteRole.Snare or NoteRole.Clap)
            .Select(n => n.Time).Order().ToArray();
        var beat = timeline.BeatSeconds;
        var landings = MapLayout.From(map).Stations.Where(s => s.Kind is StationKind.Pad or StationKind.Slider or StationKind.Finish)
            .Select(s => (s.LandZ / map.forwardSpeed) - map.delayTime)
            .ToList();

        // The tolerance is a twentieth of a beat: with a beat of 0.5 s, a landing less than 0.025
        // s off still counts.
        bool OnBeat(double t) => Math.Abs((t / beat) - Math.Round(t / beat)) < 0.05;
        bool OnStrongNote(double t)
        {
            // On a miss, BinarySearch returns the complement of the insertion index, which may
            // equal the array's length. The nearest note is then at i or i - 1, so both are
            // tested, to within 2 ms. This relies on strong being sorted.
            var i = Array.BinarySearch(strong, t);
            i = i < 0 ? ~i : i;
            return (i < strong.Length && Math.Abs(strong[i] - t) < 0.002) || (i > 0 && Math.Abs(strong[i - 1] - t) < 0.002);
        }

        // Off-beat pads come only with the tune or a drum accent, bar a few that fill a long gap.
        var good = landings.Count(t => OnBeat(t) || OnStrongNote(t));
        Assert.True(good >= 0.75 * landings.Count, $"{good} of {landings.Count} pads on a beat or on the tune's or the drums' notes");
    }

    /// <summary>
    /// The divisions by the count are left out because they cancel. A constant list gives 0 instead
    /// of a division by zero. For 0, 1, 2 against 60, 64, 68, cov is 8 and the roots multiply to 8,
    /// giving 1.
    /// </summary>
    private static double Pearson(List<double> a, List<double> b)
    {
        var ma = a.Average();
        var mb = b.Average();
        var cov = a.Zip(b).Sum(p => (p.First - ma) * (p.Second - mb));
        var va = Math.Sqrt(a.Sum(x => (x - ma) * (x - ma)));
        var vb = Math.Sqrt(b.Sum(x => (x - mb) * (x - mb)));
        return va == 0 || vb == 0 ? 0 : cov / (va * vb);
    }
}
