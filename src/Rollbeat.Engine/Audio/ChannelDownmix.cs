namespace Rollbeat.Engine.Audio;

/// <summary>
/// Folds files of 3 to 8 channels down to stereo (and any file to mono, the middle of that stereo) in the usual WAV and FLAC channel order (front
/// left, front right, centre, low-frequency, back or side pairs): the centre and the surrounds
/// go to both sides at -3 dB, the low-frequency channel is dropped, and the sum is scaled so a
/// full-scale input cannot clip.
/// </summary>
internal static class ChannelDownmix
{
    private const float Half = 0.70710677f;

    public static int OutputChannels(int sourceChannels) => Math.Min(2, sourceChannels);

    /// <summary>Weights per source channel for each output channel: left and right, or the one mono channel.</summary>
    public static float[][] Weights(int channels, int outputChannels)
    {
        if (outputChannels == 1)
        {
            if (channels == 1)
            {
                return [[1f]];
            }

            var (l, r) = channels == 2 ? ([1f, 0f], [0f, 1f]) : Weights(channels);
            return [[.. l.Zip(r, (a, b) => (a + b) / 2)]];
        }

        var (left, right) = Weights(channels);
        return [left, right];
    }

    /// <summary>Left and right weights per source channel, for a file of <paramref name="channels"/> channels.</summary>
    public static (float[] Left, float[] Right) Weights(int channels)
    {
        float[] left, right;
        switch (channels)
        {
            case 3: // L R C
                left = [1, 0, Half];
                right = [0, 1, Half];
                break;
            case 4: // FL FR BL BR
                left = [1, 0, Half, 0];
                right = [0, 1, 0, Half];
                break;
            case 5: // FL FR C BL BR
                left = [1, 0, Half, Half, 0];
                right = [0, 1, Half, 0, Half];
                break;
            case 6: // FL FR C LFE BL BR
                left = [1, 0, Half, 0, Half, 0];
                right = [0, 1, Half, 0, 0, Half];
                break;
            case 7: // FL FR C LFE BC SL SR
                left = [1, 0, Half, 0, 0.5f, Half, 0];
                right = [0, 1, Half, 0, 0.5f, 0, Half];
                break;
            case 8: // FL FR C LFE BL BR SL SR
                left = [1, 0, Half, 0, Half, 0, Half, 0];
                right = [0, 1, Half, 0, 0, Half, 0, Half];
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(channels), channels, "only 3 to 8 channels are folded down");
        }

        var scale = 1f / left.Sum();
        for (var i = 0; i < channels; i++)
        {
            left[i] *= scale;
            right[i] *= scale;
        }

        return (left, right);
    }
}
