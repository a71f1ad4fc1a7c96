using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Steering;

namespace Rollbeat.Game.Level.Character;

/// <summary>
/// Drag steering: a press fixes an anchor; the horizontal drag from it, as a share of the screen
/// width times the slide speed, sets a target x relative to where the character stood at the
/// press; the character closes a quarter of the gap every frame while the pointer is held.
/// </summary>
public partial class Ball
{
    public const float LateralLimit = 1.5f;
    public const float EaseShare = 0.25f;

    public Vector2 pos;
    public float centerX;
    public float destination;

    private readonly SteeringInput _steering = new();
    private bool _anchored;

    /// <summary>One steering step; the argument is not used and the result is always 0.</summary>
    public override float MoveX(float targetX)
    {
        var pointer = _steering.Current;
        if (pointer.Down || !_anchored)
        {
            // A press that began while the character could not steer anchors on its first
            // steering frame, so the drag is still measured from where it started.
            pos = pointer.Position;
            centerX = Transform.Position.X;
            _anchored = true;
        }

        var width = pointer.ScreenWidth > 0 ? pointer.ScreenWidth : 1;
        var slide = float.IsFinite(bd_const.SlideSpeed) && bd_const.SlideSpeed > 0f ? bd_const.SlideSpeed : DEFAULT_SLIDESPEED;
        destination = centerX + ((pointer.Position.X - pos.X) * slide / width);
        var x = Transform.Position.X;
        var gap = destination - x;
        SetPositionX(Math.Clamp(x + (EaseShare * gap), -LateralLimit, LateralLimit));
        return 0f;
    }

    private void Steer()
    {
        _steering.Read(Engine.Input, Time.UnscaledDeltaTime);
        if (IfWinBeforeFinish || !_steering.Current.Held)
        {
            _anchored = false;
            ResetTurning(0f);
        }
        else
        {
            MoveX(0f);
        }
    }
}
