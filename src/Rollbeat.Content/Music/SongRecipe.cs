using System.Text.Json.Serialization;

namespace Rollbeat.Content.Music;

/// <summary>How a part's pattern string is read.</summary>
public enum PatternKind
{
    /// <summary>One character a step: X accent, x hit, o ghost, . rest.</summary>
    Drum,

    /// <summary>Space-separated scale degrees from the key's tonic (. rest, - tie, ! accent, # or b alters).</summary>
    Melody,

    /// <summary>Like <see cref="Melody"/>, but degrees count from the current chord's root.</summary>
    Bass,

    /// <summary>One character a step (X, x, ., - tie): the current chord, voiced near the part's octave.</summary>
    Chords,

    /// <summary>Space-separated indexes into the current chord's tones, climbing octaves past the last.</summary>
    Arp,

    /// <summary>A snare roll that speeds up and swells, leaving the last beat silent before what follows.</summary>
    Roll,

    /// <summary>A rising noise sweep over the part's bars (an effect: not a timeline note).</summary>
    Riser,
}

/// <summary>One instrument channel of a song: a patch from the library and its place in the mix.</summary>
public sealed record TrackRecipe(
    string Name,
    string Instrument,
    float Gain = 1f,
    float Pan = 0f,
    float Reverb = 0f,
    float Delay = 0f,
    float Sidechain = 0f,
    float Chorus = 0f);

/// <summary>
/// A pattern played by one track through a section, repeated to fill it. <c>FromBar</c> and
/// <c>UntilBar</c> (0 = the section's end) limit it to some bars; the cutoff ramps across them.
/// </summary>
public sealed record PartRecipe(
    string Track,
    PatternKind Kind,
    string Pattern,
    int Octave = 4,
    float Velocity = 1f,
    int StepsPerBeat = 4,
    float Gate = 0.85f,
    int Note = 60,
    float CutoffFrom = 1f,
    float CutoffTo = 1f,
    int FromBar = 0,
    int UntilBar = 0);

/// <summary>
/// A stretch of bars of one kind ("intro", "verse", "build", "drop", "break", "bridge", "outro"),
/// optionally on its own chords and lifted by <c>Transpose</c> semitones.
/// </summary>
public sealed record SectionRecipe(string Kind, int Bars, IReadOnlyList<PartRecipe> Parts, string? Progression = null, int Transpose = 0);

/// <summary>Colours and a shape family for the song's icon.</summary>
public sealed record SongPalette(string Top, string Bottom, string Accent, string Highlight);

/// <summary>
/// A whole song as data: tempo, key, chords, sections and instruments. Rendering it always gives
/// the same samples, so its hash names its cached audio.
/// </summary>
public sealed record SongRecipe
{
    public required string Id { get; init; }

    public required string Title { get; init; }

    public required string Artist { get; init; }

    public required string Style { get; init; }

    public required double Bpm { get; init; }

    /// <summary>Pitch class of the tonic: 0 = C ... 11 = B.</summary>
    public required int Key { get; init; }

    public required ScaleKind Scale { get; init; }

    /// <summary>Scale degrees 1-7, one chord per <see cref="ChordBeats"/>; "67" adds a seventh, "-" repeats.</summary>
    public required string Progression { get; init; }

    public int ChordBeats { get; init; } = 4;

    /// <summary>Beats in a bar (the time signature's top): 4, a waltz's 3, or 6 for a 6/8 counted in eighths.</summary>
    public int BeatsPerBar { get; init; } = 4;

    /// <summary>Delay of every second step, as a share of a step (0 straight, 0.33 heavy shuffle).</summary>
    public double Swing { get; init; }

    public required IReadOnlyList<TrackRecipe> Tracks { get; init; }

    public required IReadOnlyList<SectionRecipe> Sections { get; init; }

    public required uint Seed { get; init; }

    public required SongPalette Palette { get; init; }

    /// <summary>Record dust, hiss and a darker top end on the master.</summary>
    public bool Lofi { get; init; }

    [JsonIgnore]
    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>The exact notes and sections this recipe renders (what level maps are made from).</summary>
    public SongTimeline BuildTimeline() => Arranger.Arrange(this).Timeline;

    [JsonIgnore]
    public double BarSeconds => BeatsPerBar * BeatSeconds;
}
