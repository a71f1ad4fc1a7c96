using Rollbeat.Content.Music;

namespace Rollbeat.Content.Maps;

/// <summary>How each kind of section bends the difficulty: sparser intros and breaks, fuller drops.</summary>
internal sealed record SectionRule(double ThresholdShift, double GapScale, double MinGapBeats, float SpreadScale, double HazardScale)
{
    public static SectionRule For(string kind) => kind switch
    {
        "intro" or "outro" => new SectionRule(0.15, 1.5, 0, 0.6f, 0.4),
        "build" => new SectionRule(-0.05, 0.9, 0, 1.0f, 1.0),
        "drop" => new SectionRule(-0.1, 0.85, 0, 1.2f, 1.5),

        // A break is a rest: only its strongest hits, at least a beat apart.
        "break" => new SectionRule(0.35, 2.5, 1, 0.5f, 0.3),
        _ => new SectionRule(0, 1, 0, 1f, 1.0),
    };
}

/// <summary>Answers "which section is playing at time t" over a song's section markers.</summary>
internal sealed class SectionIndex
{
    private readonly SectionMarker[] _sections;

    public SectionIndex(IReadOnlyList<SectionMarker> sections)
    {
        _sections = sections.Where(s => double.IsFinite(s.Time)).OrderBy(s => s.Time).ToArray();
    }

    public IReadOnlyList<SectionMarker> Sections => _sections;

    public string KindAt(double time)
    {
        var kind = "verse";
        foreach (var s in _sections)
        {
            if (s.Time > time)
            {
                break;
            }

            kind = s.Kind;
        }

        return kind;
    }
}
