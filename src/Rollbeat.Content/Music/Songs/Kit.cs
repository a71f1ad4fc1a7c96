namespace Rollbeat.Content.Music.Songs;

/// <summary>Short builders that keep the song files readable.</summary>
internal static class Kit
{
    public static SectionRecipe Sec(string kind, int bars, params PartRecipe[] parts) => new(kind, bars, parts);

    public static SectionRecipe Sec(string kind, int bars, string progression, params PartRecipe[] parts) => new(kind, bars, parts, progression);

    public static PartRecipe Drum(string track, string pattern, float velocity = 1f, int note = 60, int from = 0, int until = 0,
        int steps = 4, float cutoffFrom = 1f, float cutoffTo = 1f) =>
        new(track, PatternKind.Drum, pattern, Velocity: velocity, Note: note, FromBar: from, UntilBar: until, StepsPerBeat: steps,
            CutoffFrom: cutoffFrom, CutoffTo: cutoffTo);

    /// <summary>One hit on the first beat of a section (a crash into a drop).</summary>
    public static PartRecipe Hit(string track, float velocity = 1f) =>
        new(track, PatternKind.Drum, "X...............", Velocity: velocity, UntilBar: 1);

    public static PartRecipe Mel(string track, string pattern, int octave = 5, int steps = 2, float velocity = 1f, float gate = 0.85f,
        float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Melody, pattern, octave, velocity, steps, gate, CutoffFrom: cutoffFrom, CutoffTo: cutoffTo, FromBar: from, UntilBar: until);

    public static PartRecipe Bass(string track, string pattern, int octave = 2, int steps = 4, float velocity = 1f, float gate = 0.8f,
        float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Bass, pattern, octave, velocity, steps, gate, CutoffFrom: cutoffFrom, CutoffTo: cutoffTo, FromBar: from, UntilBar: until);

    public static PartRecipe Chords(string track, string pattern, int octave = 4, int steps = 4, float velocity = 1f, float gate = 0.9f,
        float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Chords, pattern, octave, velocity, steps, gate, CutoffFrom: cutoffFrom, CutoffTo: cutoffTo, FromBar: from, UntilBar: until);

    /// <summary>A held chord per bar.</summary>
    public static PartRecipe Pad(string track, int octave = 4, float velocity = 1f, float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        Chords(track, "X---------------", octave, 4, velocity, 1f, cutoffFrom, cutoffTo, from, until);

    public static PartRecipe Arp(string track, string pattern, int octave = 4, int steps = 4, float velocity = 1f, float gate = 0.6f,
        float cutoffFrom = 1f, float cutoffTo = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Arp, pattern, octave, velocity, steps, gate, CutoffFrom: cutoffFrom, CutoffTo: cutoffTo, FromBar: from, UntilBar: until);

    public static PartRecipe Roll(string track, float velocity = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Roll, "", Velocity: velocity, FromBar: from, UntilBar: until);

    public static PartRecipe Riser(string track, float velocity = 1f, int from = 0, int until = 0) =>
        new(track, PatternKind.Riser, "", Velocity: velocity, FromBar: from, UntilBar: until);

    public static TrackRecipe Track(string name, string instrument, float gain = 1f, float pan = 0f, float reverb = 0f, float delay = 0f,
        float sidechain = 0f, float chorus = 0f) => new(name, instrument, gain, pan, reverb, delay, sidechain, chorus);
}
