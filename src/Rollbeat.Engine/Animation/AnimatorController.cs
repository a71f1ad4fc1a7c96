namespace Rollbeat.Engine.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> plays: layers of named states and float parameters
/// with defaults. Built once by content and shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = [new AnimatorLayer("Base Layer")];
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public IReadOnlyDictionary<string, float> FloatDefaults => _floats;

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to a layer (created up to that index when missing).</summary>
    public AnimatorController AddState(string state, AnimationClip clip, int layer = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        while (_layers.Count <= layer)
        {
            AddLayer("Layer " + _layers.Count);
        }

        _layers[layer].Add(state, clip);
        return this;
    }

    /// <summary>Adds a state named after its clip.</summary>
    public AnimatorController AddState(AnimationClip clip, int layer = 0) => AddState(clip.Name, clip, layer);

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        _floats[name] = defaultValue;
        return this;
    }
}
