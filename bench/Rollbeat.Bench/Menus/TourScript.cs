namespace Rollbeat.Bench.Menus;

/// <summary>
/// A tour's steps, taken one after each frame: an int waits that many frames, a
/// <see cref="Func{TResult}"/> of bool waits until it holds.
/// </summary>
internal sealed class TourScript(IEnumerable<object> steps)
{
    private readonly IEnumerator<object> _steps = steps.GetEnumerator();
    private int _waitUntil;
    private int _waitingSince;
    private Func<bool>? _until;

    public bool Done { get; private set; }

    /// <summary>True when a condition has held the tour up for exactly this many frames.</summary>
    public bool StuckFor(int frame, int frames) => _until is not null && frame - _waitingSince == frames && !_until();

    /// <summary>Takes the next step when the last one's wait is over; true in the frame the steps run out.</summary>
    public bool Step(int frame)
    {
        if (Done || frame < _waitUntil || (_until is not null && !_until()))
        {
            return false;
        }

        _until = null;
        if (!_steps.MoveNext())
        {
            Done = true;
            return true;
        }

        switch (_steps.Current)
        {
            case int frames:
                _waitUntil = frame + frames;
                break;
            case Func<bool> until:
                _until = until;
                _waitingSince = frame;
                break;
        }

        return false;
    }
}
