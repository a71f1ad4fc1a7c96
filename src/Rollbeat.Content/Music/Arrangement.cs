namespace Rollbeat.Content.Music;

/// <summary>One sound to render: a timeline note (or an effect sweep) on a track.</summary>
public readonly record struct ArrangedNote(
    double Time,
    double Duration,
    int MidiNote,
    float Velocity,
    NoteRole Role,
    int Track,
    float CutoffScale,
    bool IsEffect);

/// <summary>Everything a render plays, in time order, and the timeline the level maps read.</summary>
public sealed record Arrangement(SongRecipe Recipe, IReadOnlyList<ArrangedNote> Notes, SongTimeline Timeline, double MusicSeconds);
