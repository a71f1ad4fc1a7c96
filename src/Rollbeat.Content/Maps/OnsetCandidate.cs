using Rollbeat.Content.Music;

namespace Rollbeat.Content.Maps;

/// <summary>
/// One moment where notes start together: its exact time (the onset of its strongest note),
/// how strongly it reads as a beat, and the longest sustained note that starts there.
/// </summary>
internal sealed class OnsetCandidate(double time, double strength, NoteEvent strongest, NoteEvent? longest)
{
    public double Time { get; } = time;

    public double Strength { get; } = strength;

    public NoteEvent Strongest { get; } = strongest;

    /// <summary>Only hats start here: never worth a pad of its own.</summary>
    public bool HatOnly => Strongest.Role is NoteRole.HatClosed or NoteRole.HatOpen;

    /// <summary>The longest melodic note starting here, for sliders.</summary>
    public NoteEvent? Longest { get; } = longest;
}
