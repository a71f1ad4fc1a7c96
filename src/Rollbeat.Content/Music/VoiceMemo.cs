using System.Collections.Concurrent;
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music;

/// <summary>One note's rendered samples, shared read-only once made.</summary>
internal sealed record RenderedVoice(float[] Left, float[] Right, int Frames);

/// <summary>What makes two notes sound the same.</summary>
internal readonly record struct VoiceKey(int Track, int Midi, float Velocity, double Duration, float Cutoff);

/// <summary>
/// Songs repeat themselves: the same chord on the same pad, the same kick. A note's sound is a
/// pure function of its track, pitch, loudness, length and brightness (its noise seed comes from
/// those too), so identical notes are rendered once and reused, on any thread, with the same result.
/// A sound no later note needs is let go (<see cref="Forget"/>), and past a budget nothing new is kept.
/// Sounds are held in buffers of their own length. Most are large enough to live with the large
/// objects, which the collector only looks at when the whole heap is collected; with the song's
/// samples already there that would be after tens of megabytes, so a collection is asked for
/// whenever a few megabytes of sounds have been let go, and their room goes to the next ones.
/// </summary>
internal sealed class VoiceMemo
{
    private const long BudgetFrames = 8L * 1024 * 1024;

    // Both channels of about three seconds of sounds.
    private const long CollectAfterFrames = 128L * 1024;

    private readonly ConcurrentDictionary<VoiceKey, Lazy<RenderedVoice>> _voices = new();
    private long _frames;
    private long _letGo;

    /// <summary>Frames held now, both channels counted once.</summary>
    public long HeldFrames => Interlocked.Read(ref _frames);

    public static VoiceKey KeyOf(in ArrangedNote n) => new(n.Track, n.MidiNote, n.Velocity, n.Duration, n.CutoffScale);

    /// <summary>Lets go of a sound; a later request renders it again (to the same samples).</summary>
    public void Forget(VoiceKey key)
    {
        if (_voices.TryRemove(key, out var gone) && gone.IsValueCreated)
        {
            Interlocked.Add(ref _frames, -gone.Value.Left.Length);
            if (Interlocked.Add(ref _letGo, gone.Value.Left.Length) >= CollectAfterFrames)
            {
                Interlocked.Exchange(ref _letGo, 0);
                // In the background: the game's frames go on meanwhile.
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
        }
    }

    public RenderedVoice Get(SongRecipe r, Patch[] patches, in ArrangedNote n)
    {
        var key = KeyOf(n);
        if (_voices.TryGetValue(key, out var known))
        {
            return known.Value;
        }

        var note = n;
        if (Interlocked.Read(ref _frames) > BudgetFrames)
        {
            // Over budget: render without keeping it (the result is the same either way).
            return Render(r, patches[note.Track], note);
        }

        var made = new Lazy<RenderedVoice>(() => Render(r, patches[note.Track], note));
        var shared = _voices.GetOrAdd(key, made);
        if (ReferenceEquals(shared, made))
        {
            Interlocked.Add(ref _frames, shared.Value.Left.Length);
        }

        return shared.Value;
    }

    private static RenderedVoice Render(SongRecipe r, Patch patch, ArrangedNote n)
    {
        var frames = VoiceRenderer.FramesFor(patch, n.Duration, SongRenderer.SampleRate);
        var left = new float[frames];
        var right = new float[frames];
        var seed = SynthRandom.Combine(SynthRandom.Combine(r.Seed, (uint)n.Track), (uint)n.MidiNote);
        var written = VoiceRenderer.Render(patch, new VoiceRequest(n.MidiNote, n.Velocity, n.Duration, n.CutoffScale, seed),
            SongRenderer.SampleRate, left, right);
        return new RenderedVoice(left, right, written);
    }
}
