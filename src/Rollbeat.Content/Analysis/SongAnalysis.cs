using Rollbeat.Content.Music;

namespace Rollbeat.Content.Analysis;

/// <summary>How long one stage of the analysis took.</summary>
public sealed record StageTime(string Stage, double Seconds);

/// <summary>What the analysis found in a song; <see cref="ToTimeline"/> is what the map generator reads.</summary>
public sealed record SongAnalysis(
    double Duration,
    double Tempo,
    IReadOnlyList<double> Beats,
    IReadOnlyList<double> Downbeats,
    IReadOnlyList<double> Onsets,
    IReadOnlyList<SectionMarker> Sections,
    IReadOnlyList<NoteEvent> Notes,
    IReadOnlyList<StageTime> StageTimes)
{
    public SongTimeline ToTimeline() => new(Tempo, Duration, Notes, Sections);
}

/// <summary>The song has too little rhythm to lay a level on (silence, a held tone, a few isolated sounds).</summary>
public sealed class NoRhythmException(string message) : Exception(message);
