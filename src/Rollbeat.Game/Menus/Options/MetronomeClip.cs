using Rollbeat.Engine.Audio;

namespace Rollbeat.Game.Menus.Options;

/// <summary>The calibration's click track: a short decaying tone on every beat, higher for the count-in.</summary>
public static class MetronomeClip
{
    private const double ClickSeconds = 0.04;

    public static AudioClip Build()
    {
        const int rate = AudioClip.StandardSampleRate;
        var samples = new float[(int)(CalibrationRun.LengthSeconds * rate)];
        var clickFrames = (int)(ClickSeconds * rate);
        for (var beat = 0; beat < CalibrationRun.CountInBeats + CalibrationRun.TapCount; beat++)
        {
            var start = (int)Math.Round(CalibrationRun.BeatTime(beat) * rate);
            var pitch = beat < CalibrationRun.CountInBeats ? 1760.0 : 1320.0;
            for (var i = 0; i < clickFrames && start + i < samples.Length; i++)
            {
                var t = (double)i / rate;

                // Sharp attack, so the beat is the click's first sample.
                samples[start + i] = (float)(0.8 * Math.Exp(-t * 90.0) * Math.Sin(2 * Math.PI * pitch * t));
            }
        }

        return new AudioClip("Metronome", samples, 1, rate);
    }
}
