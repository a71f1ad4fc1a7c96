namespace Rollbeat.Content.Music;

/// <summary>
/// A render's progress from 0 to 1, written by the worker and read by the loading bar each
/// frame. It only moves forward.
/// </summary>
public sealed class RenderProgress
{
    private int _bits;

    public float Value => BitConverter.Int32BitsToSingle(Volatile.Read(ref _bits));

    public void Report(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        while (true)
        {
            var old = Volatile.Read(ref _bits);
            if (BitConverter.Int32BitsToSingle(old) >= value ||
                Interlocked.CompareExchange(ref _bits, BitConverter.SingleToInt32Bits(value), old) == old)
            {
                return;
            }
        }
    }
}
