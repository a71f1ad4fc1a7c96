using Rollbeat.Content.Music;

namespace Rollbeat.Content.Maps;

/// <summary>
/// How far into the song's climb a moment is: 0 up to and through the first drop, stepping up
/// with each later drop to 1 in the last one. Maps get denser and wider as it rises.
/// </summary>
internal sealed class DensityRamp
{
    private readonly double[] _drops;

    public DensityRamp(IReadOnlyList<SectionMarker> sections)
    {
        _drops = [.. sections.Where(s => s.Kind == "drop").Select(s => s.Time).Order()];
    }

    public double At(double time)
    {
        if (_drops.Length < 2)
        {
            return 0;
        }

        var index = 0;
        while (index + 1 < _drops.Length && _drops[index + 1] <= time + 1e-6)
        {
            index++;
        }

        return (double)index / (_drops.Length - 1);
    }

    /// <summary>The pad spacing at a moment, as a share of the planned one: looser early, tighter late.</summary>
    public double GapScale(double time) => 1.2 - (0.45 * At(time));

    /// <summary>The shift of the strength a note needs for a pad: pickier early, more generous late.</summary>
    public double ThresholdShift(double time) => 0.1 - (0.2 * At(time));

    /// <summary>The sideways reach: narrower early, the full width late.</summary>
    public float SpreadScale(double time) => (float)(0.75 + (0.5 * At(time)));
}
