/*
 * Fills a RawInput from raylib's polled state once per Read: screen size, pointer, wheel, dropped
 * files, keys, then gamepad 0. Three static tables pair the engine's keys, buttons and axes with
 * raylib's codes, and Read walks them. Clicks too short for raylib to notice are recovered by
 * comparing a running count of desktop-reported presses with those already accounted for, so that
 * part carries state from one Read to the next. Dispose releases the click watcher when one could
 * be opened.
 */
using Raylib_cs;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Rollbeat.Engine.Raylib;

/// <summary>The mouse (or the first touch) as the primary pointer, the keyboard and the first gamepad.</summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    // Presses the desktop reported and presses the window library saw: a press still owed a
    // frame later went down and up between two frames.
    private readonly X11ClickWatcher? _clicks = X11ClickWatcher.TryOpen();
    /// <summary>
    /// Running total of left presses taken from the watcher; it only grows, and _seenPresses is
    /// measured against it.
    /// </summary>
    private long _rawPresses;
    /// <summary>
    /// Presses already accounted for: seen by raylib, recovered as lost, or written off because
    /// they fell outside the window.
    /// </summary>
    private long _seenPresses;
    /// <summary>
    /// True when the previous call ended with a reported press unaccounted for, which gives raylib
    /// one more frame to show it.
    /// </summary>
    private bool _owed;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private static readonly (Rollbeat.Engine.Input.GamepadButton Button, RlGamepadButton Raylib)[] Buttons =
    [
        (Rollbeat.Engine.Input.GamepadButton.South, RlGamepadButton.RightFaceDown),
        (Rollbeat.Engine.Input.GamepadButton.East, RlGamepadButton.RightFaceRight),
        (Rollbeat.Engine.Input.GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (Rollbeat.Engine.Input.GamepadButton.North, RlGamepadButton.RightFaceUp),
        (Rollbeat.Engine.Input.GamepadButton.Start, RlGamepadButton.MiddleRight),
        (Rollbeat.Engine.Input.GamepadButton.Select, RlGamepadButton.MiddleLeft),
        (Rollbeat.Engine.Input.GamepadButton.DpadUp, RlGamepadButton.LeftFaceUp),
        (Rollbeat.Engine.Input.GamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (Rollbeat.Engine.Input.GamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft),
        (Rollbeat.Engine.Input.GamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
        (Rollbeat.Engine.Input.GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (Rollbeat.Engine.Input.GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
    ];

    private static readonly (Rollbeat.Engine.Input.GamepadAxis Axis, RlGamepadAxis Raylib)[] Axes =
    [
        (Rollbeat.Engine.Input.GamepadAxis.LeftX, RlGamepadAxis.LeftX),
        (Rollbeat.Engine.Input.GamepadAxis.LeftY, RlGamepadAxis.LeftY),
        (Rollbeat.Engine.Input.GamepadAxis.RightX, RlGamepadAxis.RightX),
        (Rollbeat.Engine.Input.GamepadAxis.RightY, RlGamepadAxis.RightY),
        (Rollbeat.Engine.Input.GamepadAxis.LeftTrigger, RlGamepadAxis.LeftTrigger),
        (Rollbeat.Engine.Input.GamepadAxis.RightTrigger, RlGamepadAxis.RightTrigger),
    ];

    /// <summary>Stick travel below this reads as rest, so a worn stick does not steer.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>
    /// Needs an open window, and relies on raylib's per-frame pressed states and key queue, so it
    /// belongs once in each frame.
    /// </summary>
    public void Read(RawInput raw)
    {
        raw.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        raw.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();

        // Any touch takes precedence over the mouse and counts as held for as long as it lasts;
        // only point 0 is used.
        if (Raylib_cs.Raylib.GetTouchPointCount() > 0)
        {
            raw.PointerPosition = Raylib_cs.Raylib.GetTouchPosition(0);
            raw.PointerHeld = true;
        }
        else
        {
            raw.PointerPosition = Raylib_cs.Raylib.GetMousePosition();
            raw.PointerHeld = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
            var pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
            // A click that went down and up between two frames.
            raw.PointerTapped = (pressed && !raw.PointerHeld) || RecoverLostClick(raw, pressed);
        }

        raw.ScrollDelta = Raylib_cs.Raylib.GetMouseWheelMove();
        if (Raylib_cs.Raylib.IsFileDropped())
        {
            ReadDroppedFiles(raw.DroppedFiles);
        }

        // Held keys are rebuilt from scratch, so a released key drops out without a release event.
        raw.HeldKeys.Clear();
        foreach (var (key, code) in Keys)
        {
            if (Raylib_cs.Raylib.IsKeyDown(code))
            {
                raw.HeldKeys.Add(key);
            }
        }

        // Presses queued since the last frame, so a key let go before the frame still counts.
        raw.TappedKeys.Clear();
        // GetKeyPressed removes one code per call and returns 0 when the queue is empty, which
        // ends the loop. Codes missing from the table are dropped.
        for (var code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            foreach (var (key, known) in Keys)
            {
                if ((int)known == code)
                {
                    raw.TappedKeys.Add(key);
                    break;
                }
            }
        }

        // The window's fullscreen shortcut has used this press; the game must not also act on it.
        if (RaylibWindow.FullscreenKeysPressed())
        {
            // The shortcut is either F11 or Alt with one of the Enter keys, so anything other than
            // F11 must be Enter; the keypad's Enter also maps to Key.Enter.
            raw.TakenKeys.Add(Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11) ? Key.F11 : Key.Enter);
        }

        // Cleared before the connection check, so unplugging a pad cannot leave its last buttons
        // or stick positions behind.
        raw.HeldButtons.Clear();
        raw.Axes.Clear();
        raw.GamepadConnected = Raylib_cs.Raylib.IsGamepadAvailable(0);
        if (!raw.GamepadConnected)
        {
            return;
        }

        foreach (var (button, code) in Buttons)
        {
            if (Raylib_cs.Raylib.IsGamepadButtonDown(0, code))
            {
                raw.HeldButtons.Add(button);
            }
        }

        foreach (var (axis, code) in Axes)
        {
            var v = Raylib_cs.Raylib.GetGamepadAxisMovement(0, code);
            // Values at or beyond the dead zone pass unscaled: with 0.15, a reading of 0.1 becomes
            // 0 while -0.2 stays -0.2.
            raw.Axes[axis] = MathF.Abs(v) < DeadZone ? 0f : v;
        }
    }

    public void Dispose() => _clicks?.Dispose();

    /// <summary>
    /// Returns true when a reported press was still unseen by raylib a frame later. Example: the
    /// watcher reports one press and raylib none, so the totals are 1 and 0 and the press becomes
    /// owed; if the next frame shows no press and no held button, it is returned as a tap and the
    /// totals meet at 1.
    /// </summary>
    private bool RecoverLostClick(RawInput raw, bool pressed)
    {
        if (_clicks is null)
        {
            return false;
        }

        _rawPresses += _clicks.TakeLeftPresses();
        if (pressed)
        {
            _seenPresses++;
        }

        var p = raw.PointerPosition;
        var inside = Raylib_cs.Raylib.IsWindowFocused() && p.X >= 0 && p.Y >= 0 && p.X < raw.ScreenWidth && p.Y < raw.ScreenHeight;
        // Levelling the totals here keeps a click made in another window from surfacing as a tap
        // once the pointer returns.
        if (!inside || _seenPresses > _rawPresses)
        {
            // Clicks elsewhere are not ours; and never owe more than was reported.
            _seenPresses = _rawPresses;
            _owed = false;
            return false;
        }

        // A held button or a fresh press means raylib is showing a click itself, so nothing is
        // recovered in that frame.
        var lost = _owed && !pressed && !raw.PointerHeld && _rawPresses > _seenPresses;
        if (lost)
        {
            _seenPresses++;
            Log.Debug("Input", "A click shorter than a frame was caught from the desktop's raw events.");
        }

        // Set after the test above, so a press first reported in this frame can be recovered in
        // the next one at the earliest.
        _owed = _rawPresses > _seenPresses;
        return lost;
    }

    /// <summary>
    /// The ranges add an offset to both enums, so letters, digits and F1 to F12 must stay
    /// consecutive in each; for example, i = 3 pairs Key.D with KeyboardKey.D.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            keys.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        keys.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Enter, KeyboardKey.KpEnter),
        ]);
        return [.. keys];
    }

    /// <summary>Copies the dropped paths out of raylib's list and releases it.</summary>
    private static unsafe void ReadDroppedFiles(List<string> into)
    {
        var list = Raylib_cs.Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                // Null or empty paths are skipped, and the text becomes a managed string, so it
                // outlives the native list.
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path)
                {
                    into.Add(path);
                }
            }
        }
        finally
        {
            // In a finally block so the native list is released even if copying a path throws.
            Raylib_cs.Raylib.UnloadDroppedFiles(list);
        }
    }
}
