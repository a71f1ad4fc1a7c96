/*
 * Turns scale degrees into semitone offsets by looking up a seven-note row and adding whole
 * octaves.
 */
namespace Rollbeat.Content.Music;

public enum ScaleKind
{
    Major,
    Minor,
    Dorian,
    Mixolydian,
    HarmonicMinor,
    Phrygian,
}

public static class Scales
{
    /// <summary>
    /// Rows are indexed by the enum's numeric value, so both must keep the same order.
    /// </summary>
    private static readonly int[][] Steps =
    [
        [0, 2, 4, 5, 7, 9, 11],
        [0, 2, 3, 5, 7, 8, 10],
        [0, 2, 3, 5, 7, 9, 10],
        [0, 2, 4, 5, 7, 9, 10],
        [0, 2, 3, 5, 7, 8, 11],
        [0, 1, 3, 5, 7, 8, 10],
    ];

    /// <summary>Semitones above the tonic of a scale degree (0-based, any integer: 7 is the octave).</summary>
    public static int Semitones(ScaleKind scale, int degree)
    {
        var steps = Steps[(int)scale];
        // Floor keeps d in 0-6 below the tonic: degree -1 in Major gives octave -1, d 6, so -12 +
        // 11 = -1.
        var octave = (int)Math.Floor(degree / 7.0);
        var d = degree - (octave * 7);
        return (octave * 12) + steps[d];
    }
}
