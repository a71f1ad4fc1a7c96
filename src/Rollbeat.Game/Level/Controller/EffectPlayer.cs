using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// A feedback effect (particles, a flash) that the run plays and stops. The content decides what
/// it shows through <see cref="Played"/>; the rules only count on play and stop.
/// </summary>
public sealed class EffectPlayer : Component
{
    private bool _playing;
    private double _startedAt;

    /// <summary>True from <see cref="Play"/> until stopped or, with a duration, until it has run out.</summary>
    public bool IsPlaying => _playing && (Duration <= 0f || Age < Duration);

    public int PlayCount { get; private set; }

    /// <summary>Seconds an effect lasts once played; 0 plays until stopped.</summary>
    public float Duration { get; set; } = 0.6f;

    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float Age => _playing ? (float)(Time.Time - _startedAt) : 0f;

    public event Action<EffectPlayer>? Played;

    public void Play()
    {
        _playing = true;
        _startedAt = Time.Time;
        PlayCount++;
        Played?.Invoke(this);
    }

    public void Stop() => _playing = false;

    protected override void OnCloned(Component original) => Played = null;
}
