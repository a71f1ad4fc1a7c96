using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// A small animation controller for track pieces and the character: named states, float
/// parameters and a speed. What a state looks like is a procedural clip the content registers
/// (<see cref="Clips"/>); the game only asks for states by name.
/// </summary>
public sealed class StateAnimator : Component
{
    private readonly Dictionary<string, float> _floats = [];

    /// <summary>Per-state clips: called with this animator and the seconds since the state began.</summary>
    public Dictionary<string, Action<StateAnimator, float>> Clips { get; private set; } = [];

    /// <summary>States a template declares; playing another one is logged once and kept as the state.</summary>
    public HashSet<string> States { get; private set; } = [];

    /// <summary>
    /// Seconds a state's clip keeps changing things (1 unless set; infinity for loops): after it
    /// the clip has left its last pose and is not run again until the next <see cref="Play"/>.
    /// </summary>
    public Dictionary<string, float> Lengths { get; private set; } = [];

    public string? CurrentState { get; private set; }

    /// <summary>Seconds since the current state began, scaled by <see cref="Speed"/>.</summary>
    public float StateTime { get; private set; }

    public float NormalizedTime { get; private set; }

    public float Speed { get; set; } = 1f;

    public int PlayCount { get; private set; }

    /// <summary>Length of one clip in seconds, for the normalised time.</summary>
    public float ClipLength { get; set; } = 0.4f;

    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        CurrentState = state;
        _settled = false;
        WakeUp();
        NormalizedTime = normalizedTime;
        StateTime = normalizedTime * ClipLength;
        PlayCount++;
        if (Clips.TryGetValue(state, out var clip))
        {
            clip(this, StateTime);
        }
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    private bool _settled;

    protected override void Update()
    {
        if (CurrentState is null || _settled)
        {
            // A settled pose needs no frames until the next Play.
            Sleep();
            return;
        }

        StateTime += Time.DeltaTime * Speed;
        _settled = StateTime > Lengths.GetValueOrDefault(CurrentState, 1f);
        NormalizedTime = ClipLength > 0f ? StateTime / ClipLength : 1f;
        if (Clips.TryGetValue(CurrentState, out var clip))
        {
            clip(this, StateTime);
        }
    }

    protected override void OnCloned(Component original)
    {
        var source = (StateAnimator)original;
        Clips = new Dictionary<string, Action<StateAnimator, float>>(source.Clips);
        States = [.. source.States];
        Lengths = new Dictionary<string, float>(source.Lengths);
    }
}
