using System.Numerics;

namespace Rollbeat.Engine.Input;

/// <summary>
/// Input for tests and headless runs: set the levels before a step, or queue actions by frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly SortedDictionary<long, List<Action<ScriptedInputSource>>> _byFrame = [];
    private long _frame;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public HashSet<Key> HeldKeys { get; } = [];

    /// <summary>Keys whose press of the next frame the source uses itself (as a window's shortcut would).</summary>
    public HashSet<Key> TakenKeys { get; } = [];

    public Dictionary<GamepadAxis, float> Axes { get; } = [];

    public HashSet<GamepadButton> HeldButtons { get; } = [];

    public bool GamepadConnected { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    private bool _tapPending;
    private readonly HashSet<Key> _keyTaps = [];

    /// <summary>Runs <paramref name="action"/> just before the given read (0 is the first).</summary>
    public void At(long frame, Action<ScriptedInputSource> action)
    {
        if (!_byFrame.TryGetValue(frame, out var list))
        {
            _byFrame[frame] = list = [];
        }

        list.Add(action);
    }

    /// <summary>A press and release within one frame at the given position.</summary>
    public void Tap(Vector2 position)
    {
        PointerPosition = position;
        _tapPending = true;
    }

    /// <summary>A key pressed and let go within one frame.</summary>
    public void TapKey(Key key) => _keyTaps.Add(key);

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = true;
    }

    public void Release() => PointerHeld = false;

    public void Read(RawInput raw)
    {
        if (_byFrame.Remove(_frame, out var actions))
        {
            foreach (var a in actions)
            {
                a(this);
            }
        }

        _frame++;
        raw.PointerPosition = PointerPosition;
        raw.PointerHeld = PointerHeld;
        raw.PointerTapped = _tapPending;
        _tapPending = false;
        raw.HeldKeys.Clear();
        raw.HeldKeys.UnionWith(HeldKeys);
        raw.TappedKeys.Clear();
        raw.TappedKeys.UnionWith(_keyTaps);
        _keyTaps.Clear();
        raw.TakenKeys.UnionWith(TakenKeys);
        TakenKeys.Clear();
        raw.Axes.Clear();
        foreach (var (k, v) in Axes)
        {
            raw.Axes[k] = v;
        }

        raw.HeldButtons.Clear();
        raw.HeldButtons.UnionWith(HeldButtons);
        raw.GamepadConnected = GamepadConnected;
        raw.ScreenWidth = ScreenWidth;
        raw.ScreenHeight = ScreenHeight;
    }
}
