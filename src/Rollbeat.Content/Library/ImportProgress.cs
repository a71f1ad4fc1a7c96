namespace Rollbeat.Content.Library;

/// <summary>How far an import has come: its stage ("reading", "decoding", "analysing", "levels", "ready") and a share from 0 to 1 that only moves forward.</summary>
public sealed class ImportProgress
{
    private int _bits;
    private volatile string _stage = "waiting";

    /// <summary>Every report as the worker makes it (on the worker's thread).</summary>
    public event Action<string, float>? Reported;

    public float Value => BitConverter.Int32BitsToSingle(Volatile.Read(ref _bits));

    public string Stage => _stage;

    public void Report(string stage, float value)
    {
        _stage = stage;
        Reported?.Invoke(stage, value);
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
