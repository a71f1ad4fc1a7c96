using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>, one per layer, advancing each by
/// scaled frame time (or real time with <see cref="UpdateUnscaled"/>) times <see cref="Speed"/>
/// in Update. Normalised time counts passes: 2.25 is a quarter into the third pass of a looping
/// state; a non-looping state stops at 1 and reports <see cref="StateFinished"/> once.
/// </summary>
public class Animator : Component
{
    private List<LayerState> _layers = [];
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private AnimatorController? _controller;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _layers = [];
            if (Awoken)
            {
                EnterDefaults();
            }
        }
    }

    /// <summary>Multiplies how fast every layer's time runs; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run on real time, so animations go on while the game is paused.</summary>
    public bool UpdateUnscaled { get; set; }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    /// <summary>A non-looping state reached its end: the animator, the state's name and the layer.</summary>
    public event Action<Animator, string, int>? StateFinished;

    public bool HasState(string state, int layer = 0) =>
        _controller is { } c && layer >= 0 && layer < c.Layers.Count && c.Layers[layer].States.ContainsKey(state);

    /// <summary>Enters <paramref name="state"/> at <paramref name="normalizedTime"/> and poses the object at once; the same state restarts.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (!HasState(state, layer))
        {
            Log.Warning("Animation", $"{this} has no state '{state}' on layer {layer}; nothing plays.");
            return;
        }

        var s = Layer(layer);
        s.Enter(state, _controller!.Layers[layer].States[state], float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        Pose(s);
    }

    /// <summary>Blending is not modelled: switches to the state at once.</summary>
    public void CrossFade(string state, float duration = 0.25f, int layer = 0, float normalizedTime = 0f) =>
        Play(state, layer, normalizedTime);

    public string? GetCurrentStateName(int layer = 0) => LayerOrNull(layer)?.State;

    public bool IsInState(string state, int layer = 0) => GetCurrentStateName(layer) == state;

    public float GetNormalizedTime(int layer = 0) => LayerOrNull(layer)?.Time ?? 0f;

    /// <summary>The clip of the current state, if any.</summary>
    public AnimationClip? GetCurrentClip(int layer = 0) => LayerOrNull(layer)?.Clip;

    public void SetFloat(string name, float value)
    {
        if (float.IsNaN(value))
        {
            Log.Warning("Animation", $"{this}: parameter '{name}' set to NaN; kept at {GetFloat(name)}.");
            return;
        }

        _floats[name] = value;
    }

    /// <summary>The parameter's value; its controller default (or 0) until it is set.</summary>
    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out var v) ? v : _controller?.FloatDefaults.GetValueOrDefault(name) ?? 0f;

    /// <summary>Moves every layer on by <paramref name="seconds"/> of animation time (before <see cref="Speed"/>).</summary>
    public void Advance(float seconds)
    {
        var step = seconds * Speed;
        if (!float.IsFinite(step))
        {
            return;
        }

        for (var i = 0; i < _layers.Count; i++)
        {
            var s = _layers[i];
            if (s.Clip is not { } clip || s.State is not { } state)
            {
                continue;
            }

            var finished = s.Advance(step, clip);
            Pose(s);
            if (finished)
            {
                StateFinished?.Invoke(this, state, i);
            }
        }
    }

    protected internal override void Awake() => EnterDefaults();

    protected internal override void Update() => Advance(UpdateUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected internal override void OnCloned(Component original)
    {
        // The controller is shared; the playing state and parameters are each animator's own.
        var source = (Animator)original;
        _layers = [.. source._layers.Select(l => l.Copy())];
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        StateFinished = null;
    }

    private void EnterDefaults()
    {
        if (_controller is null)
        {
            return;
        }

        for (var i = 0; i < _controller.Layers.Count; i++)
        {
            var layer = _controller.Layers[i];
            var s = Layer(i);
            if (s.State is null && layer.DefaultState is { } state && layer.States.TryGetValue(state, out var clip))
            {
                s.Enter(state, clip, 0f);
                Pose(s);
            }
        }
    }

    private LayerState Layer(int index)
    {
        while (_layers.Count <= index)
        {
            _layers.Add(new LayerState());
        }

        return _layers[index];
    }

    private LayerState? LayerOrNull(int index) => index >= 0 && index < _layers.Count ? _layers[index] : null;

    private void Pose(LayerState s)
    {
        if (s.Clip?.Pose is not { } pose || s.PoseFailed)
        {
            return;
        }

        try
        {
            pose(GameObject, s.PoseTime);
        }
        catch (Exception e)
        {
            // One report per entry into the state, not one per frame.
            s.PoseFailed = true;
            Log.Error("Animation", $"{this}: state '{s.State}' failed to pose and stops posing: {e}");
        }
    }

    private sealed class LayerState
    {
        // Summed in double so that a 1 s state at 60 frames a second ends on frame 60, not 61.
        private const double EndTolerance = 1e-6;
        private double _time;

        public string? State { get; private set; }

        public AnimationClip? Clip { get; private set; }

        public float Time => (float)_time;

        public bool Finished { get; private set; }

        public bool PoseFailed { get; set; }

        /// <summary>Where in one pass the pose is: the fraction of a loop, or the clamped time.</summary>
        public float PoseTime => Clip is { Loop: true } ? (float)(_time - Math.Floor(_time)) : (float)Math.Clamp(_time, 0d, 1d);

        public void Enter(string state, AnimationClip clip, float normalizedTime)
        {
            State = state;
            Clip = clip;
            _time = clip.Loop ? Math.Max(0f, normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
            Finished = false;
            PoseFailed = false;
        }

        /// <summary>True on the update that reaches the end of a non-looping state.</summary>
        public bool Advance(float seconds, AnimationClip clip)
        {
            if (clip.Length > 0f)
            {
                _time += (double)seconds / clip.Length;
            }
            else if (!clip.Loop)
            {
                _time = 1d;
            }

            if (clip.Loop)
            {
                _time = Math.Max(0d, _time);
                return false;
            }

            _time = _time >= 1d - EndTolerance ? 1d : Math.Max(0d, _time);
            if (_time >= 1d && !Finished)
            {
                Finished = true;
                return true;
            }

            return false;
        }

        public LayerState Copy() => (LayerState)MemberwiseClone();
    }
}
