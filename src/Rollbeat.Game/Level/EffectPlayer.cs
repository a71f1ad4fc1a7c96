using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level;

/// <summary>
/// A feedback effect (particles, a flash) that the run plays and stops. The content decides what
/// it shows through <see cref="Played"/>; the rules only count on play and stop.
/// </summary>
public sealed class EffectPlayer : Component
{
    public bool IsPlaying { get; private set; }

    public int PlayCount { get; private set; }

    /// <summary>Seconds an effect lasts once played; 0 plays until stopped.</summary>
    public float Duration { get; set; } = 0.6f;

    public float Age { get; private set; }

    public event Action<EffectPlayer>? Played;

    public void Play()
    {
        IsPlaying = true;
        Age = 0f;
        PlayCount++;
        Played?.Invoke(this);
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        Age += Time.DeltaTime;
        if (Duration > 0f && Age >= Duration)
        {
            IsPlaying = false;
        }
    }

    protected override void OnCloned(Component original) => Played = null;
}
