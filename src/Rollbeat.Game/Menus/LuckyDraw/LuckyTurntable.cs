using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Menus.LuckyDraw;

public delegate void OnFinishCallback();

/// <summary>
/// A wheel that spins up to speed, keeps turning for a minimum time and eases to rest at the
/// angle of a given number, then tells its finish handlers once.
/// </summary>
public sealed class LuckyTurntable : Component
{
    public enum State
    {
        None = 0,
        Start = 1,
        Prepared = 2,
        End = 3,
    }

    public int velocity = 3000;
    public Transform? node;
    public int number;
    public float AcceleateTime = 1f;

    private State _state = State.None;
    private float _endAngle;
    private readonly float _minTime = 2f;
    private float _tmpAngle;
    private float _time;
    private float _factor;
    private float _z;

    public event OnFinishCallback? OnFinish;

    public State CurState
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>Where the wheel comes to rest: always at least two turns back from the target.</summary>
    public float EndAngle
    {
        get => _endAngle;
        set
        {
            Log.Info("Turntable", "End Angle: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _endAngle = -720f - (MathF.Abs(value) % 360f);
        }
    }

    /// <summary>The wheel's z rotation in degrees, 0 to 360.</summary>
    public float ZRotation => _z;

    public void Init(int target)
    {
        number = target;
        _state = State.Start;
        _time = 0f;
        OnStopClick();
    }

    public void OnStartClick()
    {
        _state = State.Start;
        _time = 0f;
    }

    public void OnStopClick()
    {
        try
        {
            EndAngle = number;
        }
        catch (ArithmeticException)
        {
            EndAngle = 0;
        }

        _state = State.Prepared;
    }

    public void Stop() => OnStopClick();

    public void ResetData() => SetZ(0f);

    public void SetOnFinishCallback(OnFinishCallback callback) => OnFinish += callback;

    public void InputText()
    {
    }

    /// <summary>The current angle seen clockwise: between -360 and 0.</summary>
    public float GetCurClockwiseAngle() => -(360f - _z) % 360f;

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the wheel.</summary>
    public void Step(float dt)
    {
        if (_state == State.None)
        {
            return;
        }

        _time += dt;
        if (_state == State.End)
        {
            _tmpAngle += (_endAngle - _tmpAngle) * MathF.Min(2f * dt, 1f);
            SetZ(_tmpAngle);
            if (MathF.Abs(_tmpAngle - _endAngle) <= 1f)
            {
                _state = State.None;
                var handlers = OnFinish;
                OnFinish = null;
                handlers?.Invoke();
            }

            return;
        }

        _factor = MathF.Min(_time / AcceleateTime, 1f);
        SetZ(_z - (dt * _factor * velocity));
        if (_state == State.Prepared && _time > _minTime)
        {
            _state = State.End;
            _tmpAngle = GetCurClockwiseAngle();
        }
    }

    private void SetZ(float degrees)
    {
        _z = ((degrees % 360f) + 360f) % 360f;
        var target = node ?? Transform;
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _z * MathF.PI / 180f);
    }
}
