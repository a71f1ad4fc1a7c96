using Rollbeat.Content.Music.Mix;
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music;

/// <summary>The dry mix of a stretch of frames and what each track sends to the effects.</summary>
internal sealed class MixBlock(int frames)
{
    public float[] Left { get; } = new float[frames];

    public float[] Right { get; } = new float[frames];

    public float[] ReverbSend { get; } = new float[frames];

    public float[] DelaySend { get; } = new float[frames];

    public float[] ChorusSend { get; } = new float[frames];

    public void Clear(int from, int count)
    {
        Array.Clear(Left, from, count);
        Array.Clear(Right, from, count);
        Array.Clear(ReverbSend, from, count);
        Array.Clear(DelaySend, from, count);
        Array.Clear(ChorusSend, from, count);
    }

    /// <summary>Adds frames [from, from + count) of <paramref name="other"/> at <paramref name="to"/>.</summary>
    public void Add(MixBlock other, int from, int to, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Left[to + i] += other.Left[from + i];
            Right[to + i] += other.Right[from + i];
            ReverbSend[to + i] += other.ReverbSend[from + i];
            DelaySend[to + i] += other.DelaySend[from + i];
            ChorusSend[to + i] += other.ChorusSend[from + i];
        }
    }
}

/// <summary>
/// Mixes any stretch of frames on its own: the notes of each segment reaching it are summed in
/// order into the segment's own sum, then the segments' sums in order, exactly as a whole-song
/// buffer per segment would be, so stretches can be mixed in any order and on any thread.
/// </summary>
internal sealed class BlockMixer(SongRecipe recipe, Patch[] patches, SegmentPlan plan, SidechainPump pump, VoiceMemo memo)
{
    /// <summary>Scratch for one thread: a segment's sum and the pump curve.</summary>
    public sealed class Scratch(int frames)
    {
        public MixBlock Segment { get; } = new(frames);

        public float[] Duck { get; } = new float[frames];
    }

    /// <summary>Writes the mix of frames [start, start + count) into <paramref name="into"/> from <paramref name="offset"/>.</summary>
    public void Mix(int start, int count, MixBlock into, int offset, Scratch scratch, CancellationToken cancel)
    {
        into.Clear(offset, count);
        var end = start + count;
        var duck = scratch.Duck.AsSpan(0, count);
        pump.Fill(duck, start);
        var acc = scratch.Segment;
        foreach (var segment in plan.Segments)
        {
            if (segment.Start >= end || segment.End <= start)
            {
                continue;
            }

            cancel.ThrowIfCancellationRequested();
            var lo = Math.Max(start, segment.Start);
            var hi = Math.Min(end, segment.End);
            acc.Clear(lo - start, hi - lo);
            foreach (var placed in segment.Notes)
            {
                var from = Math.Max(lo, placed.At);
                var to = Math.Min(hi, placed.At + placed.Count);
                if (from < to)
                {
                    AddVoice(placed, from, to, start, acc, duck);
                }
            }

            into.Add(acc, lo - start, offset + (lo - start), hi - lo);
        }
    }

    /// <summary>Adds a note's frames [from, to) at its track's gain, pan and pump, and feeds the track's sends.</summary>
    private void AddVoice(in PlacedNote placed, int from, int to, int start, MixBlock acc, ReadOnlySpan<float> duck)
    {
        var track = recipe.Tracks[placed.Note.Track];
        var voice = memo.Get(recipe, patches, placed.Note);
        var gl = Math.Min(1f, 1f - track.Pan) * track.Gain;
        var gr = Math.Min(1f, 1f + track.Pan) * track.Gain;
        var sidechain = track.Sidechain;
        // Written as the level test of the whole-song mix, so even a NaN level sends the same.
        var (reverb, delay, chorus) = (track.Reverb, track.Delay, track.Chorus);
        var l = voice.Left;
        var r = voice.Right;
        for (var f = from; f < to; f++)
        {
            var i = f - placed.At;
            var j = f - start;
            var g = sidechain > 0 ? 1f - (sidechain * (1f - duck[j])) : 1f;
            var vl = l[i] * gl * g;
            var vr = r[i] * gr * g;
            acc.Left[j] += vl;
            acc.Right[j] += vr;
            var mono = (vl + vr) * 0.5f;
            if (!(reverb <= 0))
            {
                acc.ReverbSend[j] += mono * reverb;
            }

            if (!(delay <= 0))
            {
                acc.DelaySend[j] += mono * delay;
            }

            if (!(chorus <= 0))
            {
                acc.ChorusSend[j] += mono * chorus;
            }
        }
    }
}
