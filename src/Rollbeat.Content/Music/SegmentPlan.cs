using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music;

/// <summary>A note placed in the song: its first frame and how many frames of its sound are heard.</summary>
internal readonly record struct PlacedNote(ArrangedNote Note, int At, int Count);

/// <summary>A stretch of bars: its notes in order and the frames their sounds reach.</summary>
internal sealed record NoteSegment(int Start, int End, PlacedNote[] Notes);

/// <summary>
/// The notes cut into stretches of bars, a note belonging to the stretch where it starts. The mix
/// sums each stretch's notes in order and then the stretches in order: float addition is not
/// associative, and this order is what makes a song come out the same on any number of cores.
/// </summary>
internal sealed class SegmentPlan
{
    private SegmentPlan(NoteSegment[] segments, Dictionary<VoiceKey, int> lastNeeded)
    {
        Segments = segments;
        LastNeeded = lastNeeded;
    }

    public IReadOnlyList<NoteSegment> Segments { get; }

    /// <summary>For each distinct sound, the frame after which no note plays it.</summary>
    public IReadOnlyDictionary<VoiceKey, int> LastNeeded { get; }

    public static SegmentPlan Build(Arrangement arrangement, Patch[] patches, int frames, double segmentSeconds, int sampleRate)
    {
        var count = Math.Max(1, (int)Math.Ceiling(arrangement.MusicSeconds / segmentSeconds));
        var bySegment = new List<PlacedNote>[count];
        for (var s = 0; s < count; s++)
        {
            bySegment[s] = [];
        }

        var lastNeeded = new Dictionary<VoiceKey, int>();
        foreach (var n in arrangement.Notes)
        {
            var s = Math.Clamp((int)(n.Time / segmentSeconds), 0, count - 1);
            var at = (int)Math.Round(n.Time * sampleRate);
            var length = VoiceRenderer.FramesFor(patches[n.Track], n.Duration, sampleRate);
            var placed = new PlacedNote(n, at, Math.Min(length, frames - at));
            bySegment[s].Add(placed);
            var key = VoiceMemo.KeyOf(n);
            lastNeeded[key] = Math.Max(lastNeeded.GetValueOrDefault(key), at + placed.Count);
        }

        var segments = new List<NoteSegment>();
        foreach (var notes in bySegment)
        {
            if (notes.Count == 0)
            {
                continue;
            }

            var start = notes.Min(p => p.At);
            var end = Math.Min(notes.Max(p => p.At + VoiceRenderer.FramesFor(patches[p.Note.Track], p.Note.Duration, sampleRate)), frames);
            // A stretch spans at least one frame even when its notes all lie past the end.
            var reach = Math.Min(start + Math.Max(1, end - start), frames);
            if (reach > start)
            {
                segments.Add(new NoteSegment(start, reach, [.. notes]));
            }
        }

        return new SegmentPlan([.. segments], lastNeeded);
    }
}
