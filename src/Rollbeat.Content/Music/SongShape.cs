namespace Rollbeat.Content.Music;

/// <summary>How a song is built, read back from its timeline: its form and how much its melody varies.</summary>
public static class SongShape
{
    /// <summary>The section kinds in order, runs of the same kind joined ("intro verse build drop ...").</summary>
    public static string Form(SongTimeline song) => string.Join(" ", song.Sections.Select(s => s.Kind));

    /// <summary>
    /// Bars whose melody (lead and pluck notes: onset within the bar and pitch) is not the same as
    /// that of any other bar. Bars without melody do not count.
    /// </summary>
    public static int DistinctMelodyBars(SongTimeline song) => MelodyBars(song).Where(b => b.Length > 0).Distinct().Count();

    /// <summary>One text per bar naming its melody notes, for comparing bars.</summary>
    public static List<string> MelodyBars(SongTimeline song)
    {
        var bar = song.BarSeconds;
        var count = (int)Math.Ceiling(song.Sections.Count == 0 ? 0 : song.LengthSeconds / bar);
        var bars = Enumerable.Range(0, count).Select(_ => new List<string>()).ToList();
        foreach (var n in song.Notes.Where(n => n.Role is NoteRole.Lead or NoteRole.Pluck))
        {
            var index = (int)Math.Floor((n.Time + 1e-6) / bar);
            if (index >= 0 && index < count)
            {
                var step = (int)Math.Round((n.Time - (index * bar)) / (bar / (4 * song.BeatsPerBar)));
                bars[index].Add($"{step}:{n.MidiNote}");
            }
        }

        return bars.Select(b => string.Join(",", b.Distinct().Order(StringComparer.Ordinal))).ToList();
    }
}
