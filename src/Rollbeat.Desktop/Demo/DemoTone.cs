using Rollbeat.Engine.Audio;

namespace Rollbeat.Desktop.Demo;

/// <summary>A short bell-like arpeggio, synthesized as it plays; <see cref="Play"/> starts it again.</summary>
internal sealed class DemoTone : IAudioBlockSource
{
    // A major triad and its octave, one note every 0.18 s.
    private static readonly double[] Notes = [523.25, 659.25, 783.99, 1046.5];
    private const double NoteGap = 0.18;
    private const double Length = 1.6;

    private readonly int _sampleRate;
    private long _frame = long.MaxValue;

    public DemoTone(int sampleRate)
    {
        _sampleRate = sampleRate;
    }

    public float Volume { get; set; } = 0.18f;

    public bool IsPlaying => _frame < (long)(Length * _sampleRate);

    /// <summary>How far the tone has played, 0..1 (1 when silent).</summary>
    public float Progress => IsPlaying ? (float)(_frame / (Length * _sampleRate)) : 1f;

    public void Play() => _frame = 0;

    public void Skip(long frames)
    {
        if (IsPlaying)
        {
            _frame += frames;
        }
    }

    public void Read(Span<float> interleaved)
    {
        var frames = interleaved.Length / 2;
        var end = (long)(Length * _sampleRate);
        for (var i = 0; i < frames; i++)
        {
            var sample = 0.0;
            if (_frame < end)
            {
                var t = _frame / (double)_sampleRate;
                for (var n = 0; n < Notes.Length; n++)
                {
                    var local = t - (n * NoteGap);
                    if (local < 0)
                    {
                        break;
                    }

                    // A quick attack, an exponential ring-out and a soft overtone: a small bell.
                    var envelope = Math.Min(1.0, local * 200.0) * Math.Exp(-local * 3.2);
                    var phase = 2 * Math.PI * Notes[n] * local;
                    sample += envelope * (Math.Sin(phase) + (0.3 * Math.Sin(2 * phase)));
                }

                // Fade the tail so the end does not click.
                sample *= Math.Clamp((Length - t) / 0.1, 0.0, 1.0);
                _frame++;
            }

            var v = (float)(sample * Volume);
            interleaved[2 * i] = v;
            interleaved[(2 * i) + 1] = v;
        }
    }
}
