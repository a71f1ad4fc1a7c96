namespace Rollbeat.Engine.Animation;

/// <summary>Named states of one layer of a controller; the first state added is the default.</summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);

    internal AnimatorLayer(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The state entered when an animator wakes up; null leaves the layer idle.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyDictionary<string, AnimationClip> States => _states;

    internal void Add(string state, AnimationClip clip)
    {
        _states[state] = clip;
        DefaultState ??= state;
    }
}
