namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// The song a map is timed to: its id, tempo and the beat and event times (seconds from the
/// start of the music) that the rhythm visuals pulse on.
/// </summary>
public sealed class MusicTimingTrack
{
    public string songId = "";

    public float bpm;

    public List<float> beats = [];

    public List<float> events = [];
}
