namespace Rollbeat.Engine.Tweening;

/// <summary>
/// A value tween that hands its owner to static accessors instead of closing over it: the
/// transform shortcuts run as things pop in and land, and a closure and two delegates each time
/// add up. Behaves as <see cref="ValueTween{T}"/> with a getter.
/// </summary>
internal sealed class StateTween<TState, T> : Tween
    where TState : class
{
    private readonly TState _state;
    private readonly Func<TState, T> _getter;
    private readonly Action<TState, T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _end;
    private T _start = default!;

    internal StateTween(TState state, Func<TState, T> getter, Action<TState, T> setter, T start, T end, float duration, Func<T, T, float, T> lerp)
    {
        _state = state;
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _start = start;
        _end = end;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    /// <summary>Whether this one is reusable and can be made again as a tween of the same value of <paramref name="state"/>.</summary>
    internal bool CanBeMadeAgainFor(TState state, Func<TState, T> getter, Action<TState, T> setter) =>
        IsReusable && ReferenceEquals(_state, state) && ReferenceEquals(_getter, getter) && ReferenceEquals(_setter, setter);

    /// <summary>Made again in place: a fresh tween to <paramref name="end"/>.</summary>
    internal StateTween<TState, T> Again(T start, T end, float duration)
    {
        ResetForReuse(duration);
        _start = start;
        _end = end;
        return this;
    }

    protected override void Begin() => _start = _getter(_state);

    protected override void ApplyEased(float eased) =>
        _setter(_state, eased == 0f ? _start : eased == 1f ? _end : _lerp(_start, _end, eased));
}
