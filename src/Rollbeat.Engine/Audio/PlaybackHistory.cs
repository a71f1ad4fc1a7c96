namespace Rollbeat.Engine.Audio;

/// <summary>
/// Where a source was in its clip from a given mixer frame on: a short history of straight
/// stretches (start frame, clip position, clip frames per output frame). The output hears a
/// frame some time after it was mixed, so the heard position is looked up in the past.
/// </summary>
internal sealed class PlaybackHistory
{
    private const int Capacity = 32;
    private readonly Stretch[] _stretches = new Stretch[Capacity];
    private int _newest = -1;
    private int _count;

    public int Count => _count;

    public void Clear()
    {
        _newest = -1;
        _count = 0;
    }

    /// <summary>From <paramref name="startFrame"/> on the source reads from <paramref name="position"/> at <paramref name="rate"/>.</summary>
    public void Mark(long startFrame, double position, double rate, bool loop)
    {
        if (_count > 0 && _stretches[_newest].StartFrame >= startFrame)
        {
            // Several changes before the next block: only the last one is ever heard.
            _stretches[_newest] = new Stretch(_stretches[_newest].StartFrame, position, rate, loop);
            return;
        }

        _newest = (_newest + 1) % Capacity;
        _stretches[_newest] = new Stretch(startFrame, position, rate, loop);
        _count = Math.Min(_count + 1, Capacity);
    }

    /// <summary>
    /// From mixer frame <paramref name="frame"/> on (it may lie before frames already mixed, which
    /// then count as this stretch: they are not heard yet) the source reads from
    /// <paramref name="position"/> at <paramref name="rate"/>.
    /// </summary>
    public void MarkFrom(double frame, double position, double rate, bool loop)
    {
        var start = (long)Math.Floor(frame);
        while (_count > 0 && _stretches[_newest].StartFrame >= start)
        {
            _newest = (_newest + Capacity - 1) % Capacity;
            _count--;
        }

        if (_count == 0)
        {
            _newest = -1;
        }

        Mark(start, position - ((frame - start) * rate), rate, loop);
    }

    /// <summary>
    /// The clip position (frames) at mixer frame <paramref name="frame"/>, before wrapping; a frame
    /// before the oldest stretch holds that stretch's start. False when nothing was marked.
    /// </summary>
    public bool TryPositionAt(double frame, out double position, out bool loop)
    {
        position = 0;
        loop = false;
        if (_count == 0)
        {
            return false;
        }

        var index = _newest;
        for (var i = 0; i < _count; i++)
        {
            var s = _stretches[index];
            if (s.StartFrame <= frame || i == _count - 1)
            {
                position = s.Position + (Math.Max(0, frame - s.StartFrame) * s.Rate);
                loop = s.Loop;
                return true;
            }

            index = (index + Capacity - 1) % Capacity;
        }

        return false;
    }

    private readonly record struct Stretch(long StartFrame, double Position, double Rate, bool Loop);
}
