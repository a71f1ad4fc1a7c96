namespace Rollbeat.Engine.Audio;

/// <summary>Reads a clip at a fractional position and rate into an output block (linear interpolation).</summary>
internal static class ClipMixer
{
    /// <summary>
    /// Adds up to <paramref name="dest"/>.Length / <paramref name="channels"/> frames of the clip,
    /// scaled by <paramref name="gain"/>, starting at <paramref name="position"/> (clip frames) and
    /// moving <paramref name="step"/> clip frames per output frame. Returns the output frames
    /// produced: fewer than asked when a clip that does not loop reaches its end.
    /// </summary>
    public static int Mix(AudioClip clip, ref double position, double step, bool loop, float gain, Span<float> dest, int channels)
    {
        var frames = dest.Length / channels;
        var n = clip.FrameCount;
        if (n == 0)
        {
            position = 0;
            return loop ? frames : 0;
        }

        var s = clip.Samples;
        var stereoClip = clip.Channels == 2;
        var pos = position;
        var k = 0;
        while (k < frames)
        {
            if (pos >= n)
            {
                if (!loop)
                {
                    break;
                }

                pos %= n;
            }

            var i = (int)pos;
            var f = (float)(pos - i);
            var j = i + 1;
            if (j >= n)
            {
                j = loop ? 0 : i;
            }

            float l, r;
            if (stereoClip)
            {
                float l0 = s[2 * i], r0 = s[(2 * i) + 1];
                l = l0 + ((s[2 * j] - l0) * f);
                r = r0 + ((s[(2 * j) + 1] - r0) * f);
            }
            else
            {
                var v0 = s[i];
                l = r = v0 + ((s[j] - v0) * f);
            }

            if (channels == 2)
            {
                dest[2 * k] += l * gain;
                dest[(2 * k) + 1] += r * gain;
            }
            else
            {
                dest[k] += (l + r) * 0.5f * gain;
            }

            pos += step;
            k++;
        }

        if (loop && pos >= n)
        {
            pos %= n;
        }

        position = pos;
        return k;
    }

    /// <summary>Moves on by <paramref name="frames"/> output frames without mixing; returns the frames played.</summary>
    public static long Advance(AudioClip clip, ref double position, double step, bool loop, long frames)
    {
        var n = clip.FrameCount;
        if (n == 0)
        {
            position = 0;
            return loop ? frames : 0;
        }

        var end = position + (step * frames);
        if (end < n)
        {
            position = end;
            return frames;
        }

        if (loop)
        {
            position = end % n;
            return frames;
        }

        // Output frames until the end, matching Mix: frame k plays while position + k*step < n.
        var played = step <= 0 ? frames : Math.Min(frames, (long)Math.Ceiling((n - position) / step));
        position = n;
        return Math.Max(0, played);
    }
}
