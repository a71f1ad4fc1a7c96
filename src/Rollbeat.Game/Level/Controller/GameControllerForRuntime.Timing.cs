using Rollbeat.Game.Level.Timing;

namespace Rollbeat.Game.Level.Controller;

public sealed partial class GameControllerForRuntime
{
    /// <summary>Early/late of the run's landings against the beat they belong to.</summary>
    public HitErrorLog HitErrors { get; } = new();

    /// <summary>
    /// Notes a judged landing on the element at <paramref name="elementZ"/>: the song time heard
    /// now minus the time the map puts that element at.
    /// </summary>
    public void RecordLanding(float elementZ)
    {
        if (map is null || map.forwardSpeed <= 0f || mainBall is null || mplayer is not { IsPlaying: true } || !_musicRunning)
        {
            return;
        }

        // The rail's own music time, moved by how far the character still has to the element.
        var beat = ExpectedMusicTime(_musicPass) + ((elementZ - mainBall.Transform.Position.Z) / map.forwardSpeed);
        HitErrors.Add(BeatTiming.ErrorMs(mplayer.Position, beat));
    }

    // The character's model is drawn ahead by the visual offset; its contact volume stays.
    private void ApplyDrawLead()
    {
        if (mainBall?.ballModelObj is not { } model || map is null)
        {
            return;
        }

        var lead = BeatTiming.DrawLead(railway?.SpeedForward ?? map.forwardSpeed, TimingOptions.VisualOffsetMs);
        var local = model.Transform.LocalPosition;
        if (local.Z != lead)
        {
            model.Transform.LocalPosition = local with { Z = lead };
        }
    }
}
