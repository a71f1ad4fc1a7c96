using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using RColor = Rollbeat.Engine.Rendering.Color;

namespace Rollbeat.Engine.Tweening;

/// <summary>Ways to make tweens; each one is handed to the running engine and starts on its next tick.</summary>
public abstract partial class Tween
{
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTween<float>(getter, setter, default, end, duration, LerpFloat));

    /// <summary>
    /// As <see cref="To(Func{float}, Action{float}, float, float)"/>, made in <paramref name="again"/>
    /// when that is an earlier tween of the same getter and setter that has ended and that the
    /// caller alone holds (an owner's own tween, made again at every use without allocating).
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, Tween? again) =>
        again is ValueTween<float> v && v.CanBeMadeAgainFor(getter, setter)
            ? Register(v.Again(default, end, duration))
            : To(getter, setter, end, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTween<Vector2>(getter, setter, default, end, duration, LerpVector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTween<Vector3>(getter, setter, default, end, duration, LerpVector3));

    public static ValueTween<RColor> To(Func<RColor> getter, Action<RColor> setter, RColor end, float duration) =>
        Register(new ValueTween<RColor>(getter, setter, default, end, duration, RColor.Lerp));

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new ValueTween<Quaternion>(getter, setter, Quaternion.Identity, end, duration, Quaternion.Slerp));

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every tick.</summary>
    public static ValueTween<float> FromTo(float from, float to, float duration, Action<float> onValue) =>
        Register(new ValueTween<float>(null, onValue, from, to, duration, LerpFloat));

    /// <summary>As <see cref="FromTo(float, float, float, Action{float})"/>, made in <paramref name="again"/> when that is reusable (see <see cref="To(Func{float}, Action{float}, float, float, Tween?)"/>).</summary>
    public static ValueTween<float> FromTo(float from, float to, float duration, Action<float> onValue, Tween? again) =>
        again is ValueTween<float> v && v.CanBeMadeAgainFor(null, onValue)
            ? Register(v.Again(from, to, duration))
            : FromTo(from, to, duration, onValue);

    public static ValueTween<Vector2> FromTo(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        Register(new ValueTween<Vector2>(null, onValue, from, to, duration, LerpVector2));

    public static ValueTween<Vector3> FromTo(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Register(new ValueTween<Vector3>(null, onValue, from, to, duration, LerpVector3));

    public static ValueTween<RColor> FromTo(RColor from, RColor to, float duration, Action<RColor> onValue) =>
        Register(new ValueTween<RColor>(null, onValue, from, to, duration, RColor.Lerp));

    /// <summary>
    /// A point along a Catmull-Rom curve through <paramref name="points"/>, walked at constant speed.
    /// With a getter the curve starts from the current value.
    /// </summary>
    public static PathTween Path(Func<Vector3>? getter, Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration, int resolution = 10)
    {
        if (points.Count == 0)
        {
            Log.Warning("Tween", "A path tween was given no points; it will not move anything.");
        }

        return Register(new PathTween(getter, setter, points, duration, resolution));
    }

    /// <summary>A path on a plane, such as canvas positions.</summary>
    public static PathTween Path(Func<Vector2>? getter, Action<Vector2> setter, IReadOnlyList<Vector2> points, float duration, int resolution = 10)
    {
        var points3 = points.Select(p => new Vector3(p, 0f)).ToArray();
        Func<Vector3>? getter3 = getter is null ? null : () => new Vector3(getter(), 0f);
        return Path(getter3, p => setter(new Vector2(p.X, p.Y)), points3, duration, resolution);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public static Tween DelayedCall(float seconds, Action callback) =>
        Register(new ValueTween<float>(null, _ => { }, 0f, 1f, seconds, LerpFloat)).SetEase(Ease.Linear).OnComplete(callback);

    public static Sequence Sequence() => Register(new Sequence());

    // For the transform shortcuts: static accessors with the transform as state, no closures.
    internal static Tween To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float end, float duration)
        where TState : class =>
        Register(new StateTween<TState, float>(state, getter, setter, default, end, duration, LerpFloat));

    internal static Tween To<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 end, float duration)
        where TState : class =>
        Register(new StateTween<TState, Vector3>(state, getter, setter, default, end, duration, LerpVector3));

    // Ended before it ran and in no list: made ahead, for a shortcut that takes an earlier tween
    // to make again when it is first needed.
    internal static Tween Idle<TState, T>(TState state, Func<TState, T> getter, Action<TState, T> setter, Func<T, T, float, T> lerp)
        where TState : class
    {
        var tween = new StateTween<TState, T>(state, getter, setter, default!, default!, 0f, lerp);
        tween.StopQuietly();
        return tween;
    }

    internal static Tween IdleFloat<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter)
        where TState : class => Idle(state, getter, setter, LerpFloat);

    internal static Tween IdleVector3<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter)
        where TState : class => Idle(state, getter, setter, LerpVector3);

    // The same, made in an earlier one that has ended (see the public shortcuts that take one).
    internal static Tween To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float end, float duration, Tween? again)
        where TState : class =>
        again is StateTween<TState, float> s && s.CanBeMadeAgainFor(state, getter, setter)
            ? Register(s.Again(default, end, duration))
            : To(state, getter, setter, end, duration);

    internal static Tween To<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 end, float duration, Tween? again)
        where TState : class =>
        again is StateTween<TState, Vector3> s && s.CanBeMadeAgainFor(state, getter, setter)
            ? Register(s.Again(default, end, duration))
            : To(state, getter, setter, end, duration);

    internal static Tween To<TState>(TState state, Func<TState, Quaternion> getter, Action<TState, Quaternion> setter, Quaternion end, float duration)
        where TState : class =>
        Register(new StateTween<TState, Quaternion>(state, getter, setter, Quaternion.Identity, end, duration, Quaternion.Slerp));

    private static T Register<T>(T tween)
        where T : Tween
    {
        GameEngine.Require().Tweens.Add(tween);
        tween.Queued = true;
        return tween;
    }

    private static float LerpFloat(float a, float b, float t) => a + ((b - a) * t);

    private static Vector2 LerpVector2(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    private static Vector3 LerpVector3(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);
}
