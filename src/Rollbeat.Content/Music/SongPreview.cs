using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Music;

/// <summary>The short excerpt the song lists play: about 24 seconds around the first drop.</summary>
public static class SongPreview
{
    public const double LengthSeconds = 24;
    private const double LeadIn = 6;
    private const double FadeIn = 0.3;
    private const double FadeOut = 2.0;

    /// <summary>The catalogue key the song lists ask for (its name is historical; the content is ours).</summary>
    public static string Key(string songId) => "Assets/_Resources/MusicClip/" + songId + ".mp3";

    /// <summary>Where the excerpt starts: a little before the first drop, or a quarter in when there is none.</summary>
    public static double StartSeconds(SongTimeline timeline)
    {
        var drop = timeline.Sections.FirstOrDefault(s => s.Kind == "drop");
        var start = drop.Kind is null ? timeline.LengthSeconds * 0.25 : drop.Time - LeadIn;
        return Math.Clamp(start, 0, Math.Max(0, timeline.LengthSeconds - LengthSeconds));
    }

    public static AudioClip Cut(AudioClip song, SongTimeline timeline, string songId)
    {
        var ch = song.Channels;
        var first = (int)(StartSeconds(timeline) * song.SampleRate);
        var frames = Math.Min((int)(LengthSeconds * song.SampleRate), song.FrameCount - first);
        frames = Math.Max(0, frames);
        var samples = new float[frames * ch];
        var fadeIn = FadeIn * song.SampleRate;
        var fadeOut = FadeOut * song.SampleRate;
        for (var f = 0; f < frames; f++)
        {
            var g = 1.0;
            if (f < fadeIn)
            {
                g = f / fadeIn;
            }

            if (frames - f < fadeOut)
            {
                g = Math.Min(g, (frames - f) / fadeOut);
            }

            for (var c = 0; c < ch; c++)
            {
                samples[(f * ch) + c] = (float)(song.Samples[((first + f) * ch) + c] * g);
            }
        }

        return new AudioClip(Key(songId), samples, ch, song.SampleRate);
    }
}
