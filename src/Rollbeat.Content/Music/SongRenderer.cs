using System.Collections.Concurrent;
using Rollbeat.Content.Music.Mix;
using Rollbeat.Content.Music.Synth;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Music;

/// <summary>
/// Renders a recipe to stereo PCM, a window of quarter-second blocks at a time: the blocks of a
/// window are mixed in parallel, and the effects of one window run while the next is mixed.
/// Nothing song-long is held but the song itself, mixed straight into its interleaved samples,
/// and the limiter's gain plan. Every note is rendered from its own seed and sums run in a
/// fixed order, so the result is bit-identical however many cores run it.
/// </summary>
public static class SongRenderer
{
    /// <summary>Raise when anything changes what a recipe sounds like: it invalidates every cached song.</summary>
    public const int SynthVersion = 2;

    public const int SampleRate = AudioClip.StandardSampleRate;

    private const int BarsPerSegment = 4;
    private const int BlockFrames = SampleRate / 4;

    // The mix takes about three fifths of a render, the master chain's passes the rest.
    private const float MixShare = 0.6f;

    public static AudioClip Render(SongRecipe recipe, RenderProgress? progress = null, CancellationToken cancel = default, int maxThreads = 0)
    {
        var arrangement = Arranger.Arrange(recipe);
        return Render(arrangement, progress, cancel, maxThreads);
    }

    public static AudioClip Render(Arrangement arrangement, RenderProgress? progress = null, CancellationToken cancel = default, int maxThreads = 0)
    {
        var r = arrangement.Recipe;
        var frames = (int)Math.Ceiling(arrangement.Timeline.LengthSeconds * SampleRate);

        // Leave a core to the game's own thread so the loading screen keeps moving.
        var threads = maxThreads > 0 ? maxThreads : Math.Max(1, Environment.ProcessorCount - 1);
        var samples = new float[frames * 2];
        using var workers = threads > 1 ? new RenderWorkers(threads) : null;
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel, TaskScheduler = workers ?? TaskScheduler.Default };
        Mix(arrangement, samples, frames, threads, workers, options, progress, cancel);

        // The mix's sounds and buffers are gone now: the master chain's passes take their room.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        cancel.ThrowIfCancellationRequested();
        if (r.Lofi)
        {
            LofiMaster(samples, r.Seed);
        }

        MasterChain.ProcessInterleaved(samples, SampleRate, options, progress is null ? null : f => progress.Report(MixShare + ((1f - MixShare) * f)));
        progress?.Report(1f);
        return new AudioClip(r.Id, samples, 2, SampleRate);
    }

    /// <summary>The dry mix and the effects, straight into the song's interleaved samples.</summary>
    private static void Mix(Arrangement arrangement, float[] samples, int frames, int threads, RenderWorkers? workers, ParallelOptions options,
        RenderProgress? progress, CancellationToken cancel)
    {
        var r = arrangement.Recipe;
        var patches = r.Tracks.Select(t => PatchLibrary.Get(t.Instrument)).ToArray();
        var plan = SegmentPlan.Build(arrangement, patches, frames, BarsPerSegment * r.BarSeconds, SampleRate);
        var memo = new VoiceMemo();
        var mixer = new BlockMixer(r, patches, plan, Pump(arrangement, frames), memo);
        var window = Math.Max(4, threads);
        var windowFrames = window * BlockFrames;
        MixBlock[] dry = [new(windowFrames), new(windowFrames)];
        var effects = new EffectBus(r.BeatSeconds, SampleRate, windowFrames);
        var forget = new Queue<KeyValuePair<VoiceKey, int>>(plan.LastNeeded.OrderBy(p => p.Value));
        // Each worker's scratch is handed on to the next window's.
        var scratches = new ConcurrentBag<BlockMixer.Scratch>();
        Task effectsRunning = Task.CompletedTask;
        try
        {
            var turn = 0;
            for (var at = 0; at < frames; at += windowFrames, turn++)
            {
                var into = dry[turn % 2];
                var count = Math.Min(windowFrames, frames - at);
                var blocks = (count + BlockFrames - 1) / BlockFrames;
                var windowStart = at;
                Parallel.For(0, blocks, options, () => scratches.TryTake(out var kept) ? kept : new BlockMixer.Scratch(BlockFrames), (b, _, scratch) =>
                {
                    var n = Math.Min(BlockFrames, count - (b * BlockFrames));
                    mixer.Mix(windowStart + (b * BlockFrames), n, into, b * BlockFrames, scratch, cancel);
                    return scratch;
                }, scratches.Add);

                // Sounds no later note plays are let go.
                while (forget.Count > 0 && forget.Peek().Value <= at + count)
                {
                    memo.Forget(forget.Dequeue().Key);
                }

                // The effects go through the song in order: this window's wait for the last one's.
                effectsRunning.GetAwaiter().GetResult();
                cancel.ThrowIfCancellationRequested();
                var done = at + count;
                void Effects()
                {
                    effects.Process(into, count, samples, windowStart, options);
                    progress?.Report(MixShare * done / frames);
                }

                effectsRunning = workers is not null ? Task.Factory.StartNew(Effects, cancel, TaskCreationOptions.None, workers) : RunNow(Effects);
            }

            effectsRunning.GetAwaiter().GetResult();
        }
        finally
        {
            // Never leave an effects pass writing into the song after an error.
            try
            {
                effectsRunning.Wait(CancellationToken.None);
            }
            catch (AggregateException)
            {
                // Already thrown above.
            }
        }
    }

    private static Task RunNow(Action work)
    {
        work();
        return Task.CompletedTask;
    }

    /// <summary>The pump of side-chained tracks, keyed by the kicks: 0 just after each, back to 1 over half a beat.</summary>
    private static SidechainPump Pump(Arrangement a, int frames)
    {
        var release = a.Recipe.BeatSeconds * 0.55 * SampleRate;
        var fall = 0.003 * SampleRate;
        var kicks = a.Notes.Where(n => n.Role == NoteRole.Kick).Select(n => (int)Math.Round(n.Time * SampleRate)).Distinct().ToList();
        return new SidechainPump(kicks, release, fall, frames);
    }

    private static void LofiMaster(float[] stereo, uint seed)
    {
        var rng = new SynthRandom(seed ^ 0x10F1u);
        var fl = default(StateVariableFilter);
        fl.Set(5200, 0.05, SampleRate);
        var fr = fl;
        var crackle = 0f;
        for (var i = 0; i < stereo.Length / 2; i++)
        {
            // Sparse dust clicks and a faint hiss, like a well-loved record.
            if (rng.NextUInt() % 9000 == 0)
            {
                crackle = rng.NextBipolar() * 0.06f;
            }

            var dust = crackle + (rng.NextBipolar() * 0.0025f);
            crackle *= 0.6f;
            stereo[2 * i] = fl.Process(stereo[2 * i], FilterMode.LowPass) + dust;
            stereo[(2 * i) + 1] = fr.Process(stereo[(2 * i) + 1], FilterMode.LowPass) + dust;
        }
    }
}
