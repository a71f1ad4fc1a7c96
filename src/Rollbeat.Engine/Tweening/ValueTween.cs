namespace Rollbeat.Engine.Tweening;

/// <summary>
/// A tween of one value from a start to an end. The start is read from the getter when the
/// delay is over (so a tween queued behind another starts where that one ended), unless it was given.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;

    internal ValueTween(Func<T>? getter, Action<T> setter, T start, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        StartValue = start;
        EndValue = end;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Whether this one is reusable and can be made again with the same getter and setter.</summary>
    internal bool CanBeMadeAgainFor(Func<T>? getter, Action<T> setter) =>
        IsReusable && ReferenceEquals(_getter, getter) && ReferenceEquals(_setter, setter);

    /// <summary>Made again in place: a fresh tween from <paramref name="start"/> (or the getter's value) to <paramref name="end"/>.</summary>
    internal ValueTween<T> Again(T start, T end, float duration)
    {
        ResetForReuse(duration);
        StartValue = start;
        EndValue = end;
        return this;
    }

    protected override void Begin()
    {
        if (_getter is not null)
        {
            StartValue = _getter();
        }
    }

    // The ends are set as given, not computed, so a finished tween lands exactly.
    protected override void ApplyEased(float eased) =>
        _setter(eased == 0f ? StartValue : eased == 1f ? EndValue : _lerp(StartValue, EndValue, eased));
}
