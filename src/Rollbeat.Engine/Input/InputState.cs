using System.Numerics;

namespace Rollbeat.Engine.Input;

/// <summary>The input of the current frame with its edges (down and up this frame).</summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly List<string> _dropped = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _previous = [];
    private readonly HashSet<Key> _tapped = [];
    private readonly HashSet<Key> _taken = [];
    private readonly HashSet<GamepadButton> _takenButtons = [];
    private readonly HashSet<GamepadButton> _buttons = [];
    private readonly HashSet<GamepadButton> _previousButtons = [];

    // Made once: a lambda over this set would be a new delegate every frame.
    private Predicate<Key>? _notHeld;
    private Predicate<GamepadButton>? _buttonNotHeld;
    private readonly Dictionary<GamepadAxis, float> _axes = [];
    private bool _pointerWasHeld;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public float ScrollDelta { get; private set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    public bool GamepadConnected { get; private set; }

    /// <summary>Files or folders dropped on the window this frame; empty on most frames.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>The key went down this frame and nothing has taken the press yet.</summary>
    public bool WasKeyPressed(Key key) => ((_held.Contains(key) && !_previous.Contains(key)) || _tapped.Contains(key)) && !_taken.Contains(key);

    /// <summary>
    /// Acts on a press: true once for a key that went down this frame; from then on the press is
    /// used up, for everyone, until the key is let go.
    /// </summary>
    public bool TakeKeyPress(Key key) => WasKeyPressed(key) && _taken.Add(key);

    public bool WasKeyReleased(Key key) => !_held.Contains(key) && _previous.Contains(key);

    public float Axis(GamepadAxis axis) => _axes.TryGetValue(axis, out var v) ? v : 0f;

    public bool IsButtonHeld(GamepadButton button) => _buttons.Contains(button);

    public bool WasButtonPressed(GamepadButton button) => _buttons.Contains(button) && !_previousButtons.Contains(button) && !_takenButtons.Contains(button);

    /// <summary>Like <see cref="TakeKeyPress"/> for a gamepad button.</summary>
    public bool TakeButtonPress(GamepadButton button) => WasButtonPressed(button) && _takenButtons.Add(button);

    /// <summary>Reads one frame from the source and works out the edges.</summary>
    public void Poll(IInputSource source)
    {
        _raw.PointerTapped = false;
        _raw.ScrollDelta = 0f;
        _raw.TappedKeys.Clear();
        _raw.TakenKeys.Clear();
        _raw.DroppedFiles.Clear();
        source.Read(_raw);
        _dropped.Clear();
        _dropped.AddRange(_raw.DroppedFiles);

        var position = _raw.PointerPosition;
        PointerDelta = position - PointerPosition;
        PointerPosition = position;
        PointerHeld = _raw.PointerHeld;
        PointerDown = (_raw.PointerHeld && !_pointerWasHeld) || (_raw.PointerTapped && !_pointerWasHeld);
        PointerUp = (!_raw.PointerHeld && _pointerWasHeld) || (_raw.PointerTapped && !_raw.PointerHeld);
        _pointerWasHeld = _raw.PointerHeld;
        ScrollDelta = _raw.ScrollDelta;
        ScreenWidth = Math.Max(1, _raw.ScreenWidth);
        ScreenHeight = Math.Max(1, _raw.ScreenHeight);
        GamepadConnected = _raw.GamepadConnected;

        _previous.Clear();
        _previous.UnionWith(_held);
        _held.Clear();
        _held.UnionWith(_raw.HeldKeys);
        _tapped.Clear();
        _tapped.UnionWith(_raw.TappedKeys);

        // A press stays used up while its key is held; the source may have used some itself.
        _taken.RemoveWhere(_notHeld ??= k => !_held.Contains(k));
        foreach (var key in _raw.TakenKeys)
        {
            if ((_held.Contains(key) && !_previous.Contains(key)) || _tapped.Contains(key))
            {
                _taken.Add(key);
            }
        }

        _previousButtons.Clear();
        _previousButtons.UnionWith(_buttons);
        _buttons.Clear();
        _buttons.UnionWith(_raw.HeldButtons);
        _takenButtons.RemoveWhere(_buttonNotHeld ??= b => !_buttons.Contains(b));

        _axes.Clear();
        foreach (var (axis, value) in _raw.Axes)
        {
            _axes[axis] = Math.Clamp(value, -1f, 1f);
        }
    }
}
