namespace Rollbeat.Content.Music;

/// <summary>What part of the arrangement a note belongs to; maps read drums and melody differently.</summary>
public enum NoteRole
{
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Tom,
    Crash,
    Bass,
    Lead,
    Pluck,
    Pad,
    Arp,
    Chord,
}

/// <summary>One note as played: onset and length in seconds from the start of the song.</summary>
public readonly record struct NoteEvent(double Time, double Duration, int MidiNote, float Velocity, NoteRole Role);

/// <summary>The start of a section: "intro", "verse", "build", "drop", "break" or "outro".</summary>
public readonly record struct SectionMarker(double Time, string Kind);

/// <summary>The exact events of a song, in time order; level maps are generated from these.</summary>
public sealed record SongTimeline(
    double Bpm,
    double LengthSeconds,
    IReadOnlyList<NoteEvent> Notes,
    IReadOnlyList<SectionMarker> Sections)
{
    /// <summary>Beats in a bar: 4 for common time, 3 for a waltz, 6 for a 6/8 counted in eighths.</summary>
    public int BeatsPerBar { get; init; } = 4;

    public double BeatSeconds => Bpm > 0 ? 60.0 / Bpm : 0.5;

    public double BarSeconds => BeatsPerBar * BeatSeconds;
}
