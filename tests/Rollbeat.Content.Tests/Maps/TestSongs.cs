/*
 * Builds SongTimeline values in code so that map tests need no audio or recipe. Dance lays out a
 * fixed arrangement from its arguments, while Random draws one from a seed; both work in beats and
 * convert to seconds through the tempo. Onsets then reduces a timeline to the note times the map
 * checker takes. Nothing is shared between calls, so each test gets its own timeline.
 */
using Rollbeat.Content.Music;

namespace Rollbeat.Content.Tests.Maps;

/// <summary>Small hand-built timelines with the features maps react to.</summary>
internal static class TestSongs
{
    /// <summary>
    /// Intro, verse, build, drop, break, drop, outro; four-on-the-floor kicks, backbeat snares,
    /// eighth hats everywhere, a lead with accents and long notes, sixteenth arp runs in the
    /// builds and drops.
    /// </summary>
    public static SongTimeline Dance(double bpm = 128, int barsPerSection = 8)
    {
        // Later times are multiples of this, so bpm must be positive and finite. At 128 BPM a beat
        // is 0.46875 s and a bar 1.875 s.
        var beat = 60.0 / bpm;
        var bar = 4 * beat;
        string[] kinds = ["intro", "verse", "build", "drop", "break", "drop", "outro"];
        var notes = new List<NoteEvent>();
        var sections = new List<SectionMarker>();
        for (var s = 0; s < kinds.Length; s++)
        {
            var kind = kinds[s];
            var start = s * barsPerSection * bar;
            sections.Add(new SectionMarker(start, kind));
            for (var b = 0; b < barsPerSection; b++)
            {
                var t0 = start + (b * bar);
                for (var q = 0; q < 4; q++)
                {
                    var t = t0 + (q * beat);
                    // Kicks fall on all four beats, except in the intro, which has only the first
                    // and third, and in the break, which has none.
                    if (kind != "break" && (kind != "intro" || q % 2 == 0))
                    {
                        notes.Add(new NoteEvent(t, 0.1, 36, 1f, NoteRole.Kick));
                    }

                    if (q % 2 == 1 && kind is not ("intro" or "break"))
                    {
                        notes.Add(new NoteEvent(t, 0.1, 38, 0.9f, NoteRole.Snare));
                    }

                    // Half a beat after each beat, so a hat never shares its time with a kick or
                    // snare. It does coincide with the start of the long lead, which makes that
                    // moment a valid landing.
                    notes.Add(new NoteEvent(t + (beat / 2), 0.05, 42, 0.5f, NoteRole.HatClosed));
                }

                // The break keeps just one pad note a bar and a lead every other bar besides its
                // hats. Over eight bars that is 8 + 4 = 12 onsets, which is what makes it sparse.
                if (kind == "break")
                {
                    notes.Add(new NoteEvent(t0, 4 * beat, 60, 0.6f, NoteRole.Pad));
                    if (b % 2 == 0)
                    {
                        notes.Add(new NoteEvent(t0 + (2 * beat), 0.3, 72, 0.95f, NoteRole.Lead));
                    }
                }
                else if (b % 4 == 1)
                {
                    // A long lead note across most of the bar: slider material.
                    notes.Add(new NoteEvent(t0 + (beat / 2), 2.6 * beat, 74, 0.85f, NoteRole.Lead));
                }
                else if (b % 4 == 2 && kind is "build" or "drop")
                {
                    // Eight sixteenths fill the first two beats of the bar, climbing from note 76
                    // to 83. With eight bars a section this happens in bars 2 and 6, counted from
                    // 0.
                    for (var k = 0; k < 8; k++)
                    {
                        notes.Add(new NoteEvent(t0 + (k * beat / 4), beat / 4, 76 + k, 0.7f, NoteRole.Arp));
                    }
                }
                else
                {
                    notes.Add(new NoteEvent(t0 + (1.5 * beat), 0.2, 72, 0.9f, NoteRole.Lead));
                    notes.Add(new NoteEvent(t0 + (3.75 * beat), 0.1, 71, 0.6f, NoteRole.Lead));
                }
            }
        }

        var length = kinds.Length * barsPerSection * bar;
        // Notes were added voice by voice, not in time order. The sort compares time alone and
        // List.Sort is not stable, so a kick and a snare on one beat may come out in either order.
        notes.Sort((a, b) => a.Time.CompareTo(b.Time));
        return new SongTimeline(bpm, length, notes, sections);
    }

    /// <summary>
    /// A busy song with random leads of random lengths over drums and arps, and sections of
    /// random kinds and lengths: it shakes out overlaps between sliders, chains and pads.
    /// </summary>
    public static SongTimeline Random(int seed, double bpm = 140, double seconds = 150)
    {
        // The seed fixes the whole song, but each draw depends on those before it: adding or
        // moving one changes everything drawn after it.
        var random = new Random(seed);
        var beat = 60.0 / bpm;
        string[] kinds = ["intro", "verse", "build", "drop", "break", "outro"];
        var sections = new List<SectionMarker> { new(0, "intro") };
        // Next excludes its upper bound, so the intro lasts 4 to 11 bars and later sections start
        // 2 to 11 bars apart.
        for (var t = random.Next(4, 12) * 4 * beat; t < seconds; t += random.Next(2, 12) * 4 * beat)
        {
            sections.Add(new SectionMarker(t, kinds[random.Next(kinds.Length)]));
        }

        var notes = new List<NoteEvent>();
        for (var t = 0.0; t < seconds; t += beat / 4)
        {
            // Repeated addition lets t drift slightly, and rounding recovers the step; truncating
            // could turn 3.9999 into 3 and misplace a kick.
            var step = (int)Math.Round(t / (beat / 4));
            if (step % 4 == 0 && random.NextDouble() < 0.9)
            {
                notes.Add(new NoteEvent(t, 0.1, 36, 1f, NoteRole.Kick));
            }

            if (step % 8 == 4)
            {
                notes.Add(new NoteEvent(t, 0.1, 38, 0.9f, NoteRole.Snare));
            }

            notes.Add(new NoteEvent(t, 0.05, 42, 0.5f, NoteRole.HatClosed));
            if (random.NextDouble() < 0.3)
            {
                var role = random.NextDouble() < 0.7 ? NoteRole.Lead : NoteRole.Chord;
                // Lengths run from half a beat to 5.5 beats, so a note often outlasts the start of
                // the next ones.
                notes.Add(new NoteEvent(t, beat * random.Next(1, 12) / 2, 72, (float)random.NextDouble(), role));
            }

            // Sixteen steps make a bar, so arps play in bars 1, 4, 7 and so on, counted from 0.
            if ((step / 16) % 3 == 1 && random.NextDouble() < 0.8)
            {
                // Up to 10 ms late, which puts the onset just off the grid. This stays far below a
                // sixteenth and the arp is added last in its step, so the list remains in time
                // order without a sort.
                notes.Add(new NoteEvent(t + (random.NextDouble() * 0.01), beat / 4, 76, 0.6f, NoteRole.Arp));
            }
        }

        return new SongTimeline(bpm, seconds, notes, sections);
    }

    public static IEnumerable<double> Onsets(SongTimeline song) => song.Notes.Select(n => n.Time);
}
