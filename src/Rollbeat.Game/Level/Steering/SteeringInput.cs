using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Game.Controls;

namespace Rollbeat.Game.Level.Steering;

/// <summary>
/// The pointer the steering reads: the real pointer while it is held, otherwise a virtual one
/// that the arrow keys, A and D and the left stick slide sideways, so keys and pads steer with
/// the very same drag rule.
/// </summary>
public sealed class SteeringInput
{
    /// <summary>Screen widths per second a held key moves the virtual pointer.</summary>
    public const float KeyWidthsPerSecond = 1f;

    /// <summary>Stick travel below this is ignored.</summary>
    public const float StickDeadZone = 0.2f;

    private bool _virtualHeld;
    private float _virtualX;

    public SteeringPointer Current { get; private set; }

    /// <summary>Reads this frame's pointer; call once per steering frame.</summary>
    public void Read(InputState input, float unscaledDelta)
    {
        var width = input.ScreenWidth;
        if (input.PointerHeld)
        {
            _virtualHeld = false;
            Current = new SteeringPointer(true, input.PointerDown, input.PointerPosition, width);
            return;
        }

        var dir = 0f;
        if (KeyBindings.IsHeld(input, GameAction.SteerLeft) || Spare(input, Key.A))
        {
            dir -= 1f;
        }

        if (KeyBindings.IsHeld(input, GameAction.SteerRight) || Spare(input, Key.D))
        {
            dir += 1f;
        }

        var stick = input.Axis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > StickDeadZone)
        {
            dir += stick;
        }

        dir = Math.Clamp(dir, -1f, 1f);
        if (dir == 0f)
        {
            _virtualHeld = false;
            Current = new SteeringPointer(false, false, new Vector2(_virtualX, 0f), width);
            return;
        }

        var down = !_virtualHeld;
        if (down)
        {
            _virtualX = width * 0.5f;
        }

        _virtualHeld = true;
        _virtualX += dir * KeyWidthsPerSecond * width * unscaledDelta;
        Current = new SteeringPointer(true, down, new Vector2(_virtualX, 0f), width);
    }

    // A and D steer too, unless the player gave them to an action.
    private static bool Spare(InputState input, Key key) => KeyBindings.Holder(key) is null && input.IsKeyHeld(key);
}

/// <summary>One frame of the steering pointer.</summary>
public readonly record struct SteeringPointer(bool Held, bool Down, Vector2 Position, int ScreenWidth);
