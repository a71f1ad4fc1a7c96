using Rollbeat.Content.Music.Mix;
using Rollbeat.Content.Music.Synth;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Music;

/// <summary>
/// Renders a recipe to stereo PCM. The song is cut into stretches of bars rendered in parallel;
/// every note is rendered from its own seed and stretches are summed in a fixed order, so the
/// result is bit-identical however many cores run it.
/// </summary>
public static class SongRenderer
{
    /// <summary>Raise when anything changes what a recipe sounds like: it invalidates every cached song.</summary>
    public const int SynthVersion = 2;

    public const int SampleRate = AudioClip.StandardSampleRate;

    private const int BarsPerSegment = 4;

    public static AudioClip Render(SongRecipe recipe, RenderProgress? progress = null, CancellationToken cancel = default, int maxThreads = 0)
    {
        var arrangement = Arranger.Arrange(recipe);
        return Render(arrangement, progress, cancel, maxThreads);
    }

    public static AudioClip Render(Arrangement arrangement, RenderProgress? progress = null, CancellationToken cancel = default, int maxThreads = 0)
    {
        var r = arrangement.Recipe;
        var frames = (int)Math.Ceiling(arrangement.Timeline.LengthSeconds * SampleRate);
        var patches = r.Tracks.Select(t => PatchLibrary.Get(t.Instrument)).ToArray();
        var bus = new MixBus(frames);
        var duck = SidechainCurve(arrangement, frames);

        // Stretches of bars; a note belongs to the stretch where it starts.
        var segmentSeconds = BarsPerSegment * r.BarSeconds;
        var segmentCount = Math.Max(1, (int)Math.Ceiling(arrangement.MusicSeconds / segmentSeconds));
        var bySegment = new List<(int Index, ArrangedNote Note)>[segmentCount];
        for (var s = 0; s < segmentCount; s++)
        {
            bySegment[s] = [];
        }

        for (var i = 0; i < arrangement.Notes.Count; i++)
        {
            var n = arrangement.Notes[i];
            var s = Math.Clamp((int)(n.Time / segmentSeconds), 0, segmentCount - 1);
            bySegment[s].Add((i, n));
        }

        // Leave a core to the game's own thread so the loading screen keeps moving.
        var threads = maxThreads > 0 ? maxThreads : Math.Max(1, Environment.ProcessorCount - 1);
        var memo = new VoiceMemo();
        var done = 0;
        var total = Math.Max(1, arrangement.Notes.Count);
        void Tick()
        {
            var d = Interlocked.Increment(ref done);
            if (d % 32 == 0)
            {
                progress?.Report(0.8f * d / total);
            }
        }

        for (var wave = 0; wave < segmentCount; wave += threads)
        {
            var count = Math.Min(threads, segmentCount - wave);
            var parts = new MixBus?[count];
            var offsets = new int[count];
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel }, k =>
            {
                var (bufferStart, partBus) = RenderSegment(r, patches, bySegment[wave + k], duck, frames, memo, Tick, cancel);
                parts[k] = partBus;
                offsets[k] = bufferStart;
            });

            // Sum in segment order: float addition is not associative.
            for (var k = 0; k < count; k++)
            {
                if (parts[k] is { } p)
                {
                    bus.AddFrom(p, offsets[k]);
                }
            }
        }

        cancel.ThrowIfCancellationRequested();
        var left = bus.Left;
        var right = bus.Right;
        var delay = new StereoDelay(r.BeatSeconds * 0.75, SampleRate);
        var chorus = new Chorus(SampleRate);
        var reverb = new Reverb(SampleRate);
        for (var block = 0; block < frames; block += SampleRate)
        {
            // Each effect reads its own send and adds to the mix, so working block by block is exact.
            var n = Math.Min(SampleRate, frames - block);
            delay.Process(bus.DelaySend, left, right, 1f, block, n);
            chorus.Process(bus.ChorusSend, left, right, 1f, block, n);
            reverb.Process(bus.ReverbSend, left, right, 1f, block, n);
            progress?.Report(0.8f + (0.14f * (block + n) / frames));
            cancel.ThrowIfCancellationRequested();
        }

        cancel.ThrowIfCancellationRequested();
        if (r.Lofi)
        {
            LofiMaster(left, right, r.Seed);
        }

        MasterChain.Process(left, right, SampleRate);
        progress?.Report(0.98f);

        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = left[i];
            samples[(2 * i) + 1] = right[i];
        }

        progress?.Report(1f);
        return new AudioClip(r.Id, samples, 2, SampleRate);
    }

    private static (int Start, MixBus? Bus) RenderSegment(SongRecipe r, Patch[] patches, List<(int Index, ArrangedNote Note)> notes,
        float[] duck, int totalFrames, VoiceMemo memo, Action noteDone, CancellationToken cancel)
    {
        if (notes.Count == 0)
        {
            return (0, null);
        }

        var start = int.MaxValue;
        var end = 0;
        foreach (var (_, n) in notes)
        {
            var f = (int)Math.Round(n.Time * SampleRate);
            start = Math.Min(start, f);
            end = Math.Max(end, f + VoiceRenderer.FramesFor(patches[n.Track], n.Duration, SampleRate));
        }

        end = Math.Min(end, totalFrames);
        var bus = new MixBus(Math.Max(1, end - start));
        var mono = Array.Empty<float>();
        foreach (var (_, n) in notes)
        {
            cancel.ThrowIfCancellationRequested();
            var voice = memo.Get(r, patches, n);
            if (mono.Length < voice.Frames)
            {
                mono = new float[voice.Frames];
            }

            var at = (int)Math.Round(n.Time * SampleRate);
            bus.AddVoice(r.Tracks[n.Track], voice, mono, Math.Min(voice.Frames, totalFrames - at), at - start, duck, at);
            noteDone();
        }

        return (start, bus);
    }

    /// <summary>The pump of side-chained tracks: 0 just after each kick, back to 1 over half a beat.</summary>
    private static float[] SidechainCurve(Arrangement a, int frames)
    {
        var curve = new float[frames];
        Array.Fill(curve, 1f);
        var release = a.Recipe.BeatSeconds * 0.55 * SampleRate;
        var fall = 0.003 * SampleRate;
        var kicks = a.Notes.Where(n => n.Role == NoteRole.Kick).Select(n => (int)Math.Round(n.Time * SampleRate)).Distinct().ToList();
        for (var k = 0; k < kicks.Count; k++)
        {
            var at = kicks[k];
            var until = Math.Min(frames, k + 1 < kicks.Count ? kicks[k + 1] : frames);
            var from = at > 0 && at < frames ? curve[at - 1] : 1f;
            for (var i = at; i < until && i - at < release + fall; i++)
            {
                var s = i - at;
                if (s < fall)
                {
                    curve[i] = from * (float)(1 - (s / fall));
                }
                else
                {
                    var x = 1.0 - ((s - fall) / release);
                    curve[i] = (float)(1.0 - (x * x));
                }
            }
        }

        return curve;
    }

    private static void LofiMaster(float[] left, float[] right, uint seed)
    {
        var rng = new SynthRandom(seed ^ 0x10F1u);
        var fl = default(StateVariableFilter);
        fl.Set(5200, 0.05, SampleRate);
        var fr = fl;
        var crackle = 0f;
        for (var i = 0; i < left.Length; i++)
        {
            // Sparse dust clicks and a faint hiss, like a well-loved record.
            if (rng.NextUInt() % 9000 == 0)
            {
                crackle = rng.NextBipolar() * 0.06f;
            }

            var dust = crackle + (rng.NextBipolar() * 0.0025f);
            crackle *= 0.6f;
            left[i] = fl.Process(left[i], FilterMode.LowPass) + dust;
            right[i] = fr.Process(right[i], FilterMode.LowPass) + dust;
        }
    }

    private sealed class MixBus(int frames)
    {
        public float[] Left { get; } = new float[frames];

        public float[] Right { get; } = new float[frames];

        public float[] ReverbSend { get; } = new float[frames];

        public float[] DelaySend { get; } = new float[frames];

        public float[] ChorusSend { get; } = new float[frames];

        /// <summary>Adds a voice at its track's gain, pan and pump, and feeds the track's sends.</summary>
        public void AddVoice(TrackRecipe track, RenderedVoice voice, float[] mono, int count, int offset, float[] duck, int absolute)
        {
            var gl = Math.Min(1f, 1f - track.Pan) * track.Gain;
            var gr = Math.Min(1f, 1f + track.Pan) * track.Gain;
            count = Math.Min(count, Left.Length - offset);
            var sidechain = track.Sidechain;
            var l = voice.Left;
            var r = voice.Right;
            for (var i = 0; i < count; i++)
            {
                var g = sidechain > 0 ? 1f - (sidechain * (1f - duck[absolute + i])) : 1f;
                var vl = l[i] * gl * g;
                var vr = r[i] * gr * g;
                Left[offset + i] += vl;
                Right[offset + i] += vr;
                mono[i] = (vl + vr) * 0.5f;
            }

            Send(ReverbSend, track.Reverb, mono, count, offset);
            Send(DelaySend, track.Delay, mono, count, offset);
            Send(ChorusSend, track.Chorus, mono, count, offset);
        }

        private static void Send(float[] bus, float level, float[] mono, int count, int offset)
        {
            if (level <= 0)
            {
                return;
            }

            for (var i = 0; i < count; i++)
            {
                bus[offset + i] += mono[i] * level;
            }
        }

        public void AddFrom(MixBus other, int offset)
        {
            var n = Math.Min(other.Left.Length, Left.Length - offset);
            for (var i = 0; i < n; i++)
            {
                Left[offset + i] += other.Left[i];
                Right[offset + i] += other.Right[i];
                ReverbSend[offset + i] += other.ReverbSend[i];
                DelaySend[offset + i] += other.DelaySend[i];
                ChorusSend[offset + i] += other.ChorusSend[i];
            }
        }
    }
}
