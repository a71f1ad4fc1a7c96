using Rollbeat.Content.Music;

namespace Rollbeat.Content.Maps;

/// <summary>The song's tune (lead and pluck notes) as the map reads it: which pitch sounds at a moment.</summary>
internal sealed class Melody
{
    private readonly NoteEvent[] _notes;

    private Melody(NoteEvent[] notes)
    {
        _notes = notes;
    }

    public static Melody From(IReadOnlyList<NoteEvent> notes)
    {
        var tune = notes.Where(n => n.Role is NoteRole.Lead or NoteRole.Pluck && double.IsFinite(n.Time)).ToArray();

        // Where notes start together the top one carries the tune.
        return new Melody([.. tune.OrderBy(n => n.Time).ThenByDescending(n => n.MidiNote)]);
    }

    /// <summary>The pitch of the tune's note starting at or sounding over <paramref name="time"/>, or null.</summary>
    public int? PitchAt(double time)
    {
        var lo = 0;
        var hi = _notes.Length;
        while (lo < hi)
        {
            var m = (lo + hi) / 2;
            if (_notes[m].Time <= time + 0.02)
            {
                lo = m + 1;
            }
            else
            {
                hi = m;
            }
        }

        // lo is the first note after the moment; look back for the top note of the latest onset.
        if (lo == 0)
        {
            return null;
        }

        var last = _notes[lo - 1];
        var k = lo - 1;
        while (k > 0 && Math.Abs(_notes[k - 1].Time - last.Time) < 0.005)
        {
            k--;
        }

        var note = _notes[k];
        return time - note.Time <= Math.Max(note.Duration, 0.05) + 0.02 ? note.MidiNote : null;
    }
}
