using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music;

/// <summary>
/// The song's shared effects: echo, chorus and reverb, each fed by its own send. Each one runs
/// through the song in time order, but they do not depend on each other, so the three run side
/// by side; their sound is added to the mix in a fixed order (echo, chorus, reverb).
/// </summary>
internal sealed class EffectBus
{
    private readonly StereoDelay _delay;
    private readonly Chorus _chorus;
    private readonly Reverb _reverb;
    private readonly float[] _delayLeft;
    private readonly float[] _delayRight;
    private readonly float[] _chorusLeft;
    private readonly float[] _chorusRight;
    private readonly float[] _reverbLeft;
    private readonly float[] _reverbRight;

    public EffectBus(double beatSeconds, int sampleRate, int maxFrames)
    {
        _delay = new StereoDelay(beatSeconds * 0.75, sampleRate);
        _chorus = new Chorus(sampleRate);
        _reverb = new Reverb(sampleRate);
        _delayLeft = new float[maxFrames];
        _delayRight = new float[maxFrames];
        _chorusLeft = new float[maxFrames];
        _chorusRight = new float[maxFrames];
        _reverbLeft = new float[maxFrames];
        _reverbRight = new float[maxFrames];
    }

    /// <summary>
    /// Runs the next <paramref name="count"/> frames of the sends in <paramref name="dry"/> and
    /// writes dry plus effects into the interleaved <paramref name="stereo"/> from frame <paramref name="at"/>.
    /// </summary>
    public void Process(MixBlock dry, int count, float[] stereo, int at, ParallelOptions parallel)
    {
        void Delay() => _delay.Render(dry.DelaySend.AsSpan(0, count), _delayLeft, _delayRight);
        void Chorus() => _chorus.Render(dry.ChorusSend.AsSpan(0, count), _chorusLeft, _chorusRight);
        void Reverb() => _reverb.Render(dry.ReverbSend.AsSpan(0, count), _reverbLeft, _reverbRight);
        Parallel.Invoke(parallel, Delay, Chorus, Reverb);

        for (var i = 0; i < count; i++)
        {
            stereo[2 * (at + i)] = dry.Left[i] + _delayLeft[i] + _chorusLeft[i] + _reverbLeft[i];
            stereo[(2 * (at + i)) + 1] = dry.Right[i] + _delayRight[i] + _chorusRight[i] + _reverbRight[i];
        }
    }
}
