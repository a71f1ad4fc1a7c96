namespace Rollbeat.Content.Music.Synth;

public enum VoiceKind
{
    Subtractive,
    Fm,
    Kick,
    Snare,
    Clap,
    Hat,
    Tom,
    Crash,
    ChipNoise,
    Riser,
}

/// <summary>The sound of one instrument: a voice kind and its settings. Immutable and shared.</summary>
public sealed record Patch
{
    public VoiceKind Kind { get; init; } = VoiceKind.Subtractive;

    /// <summary>The role its notes get in a song timeline (melodic patterns may override it).</summary>
    public NoteRole Role { get; init; } = NoteRole.Lead;

    public Waveform Osc1 { get; init; } = Waveform.Saw;

    public Waveform Osc2 { get; init; } = Waveform.Saw;

    public float Osc2Level { get; init; }

    public float Osc2Semitones { get; init; }

    public float Osc2Cents { get; init; }

    public float SubLevel { get; init; }

    public float NoiseLevel { get; init; }

    /// <summary>Stacked copies of the oscillators, spread in pitch and across the stereo field.</summary>
    public int Unison { get; init; } = 1;

    public float UnisonCents { get; init; } = 12f;

    public float UnisonWidth { get; init; } = 0.6f;

    public FilterMode Filter { get; init; } = FilterMode.LowPass;

    public float Cutoff { get; init; } = 2000f;

    public float Resonance { get; init; } = 0.2f;

    /// <summary>How far the filter envelope lifts the cutoff, in octaves.</summary>
    public float FilterEnvOctaves { get; init; }

    public Adsr FilterEnv { get; init; } = new(0.001f, 0.3f, 0f, 0.2f);

    /// <summary>0 keeps the cutoff fixed; 1 moves it with the note's pitch.</summary>
    public float KeyTrack { get; init; } = 0.5f;

    /// <summary>Velocity's share of the filter's opening (accents sound brighter).</summary>
    public float VelocityToCutoff { get; init; } = 0.3f;

    public Adsr Amp { get; init; } = new(0.005f, 0.3f, 0.7f, 0.2f);

    public float VibratoSemitones { get; init; }

    public float VibratoRate { get; init; } = 5.5f;

    public float VibratoDelay { get; init; } = 0.25f;

    /// <summary>A quick downward pitch glide at the attack, in semitones (plucks and chip blips).</summary>
    public float PitchDrop { get; init; }

    public float PitchDropTime { get; init; } = 0.03f;

    /// <summary>FM voices: modulator frequency ratio, peak index and its decay time.</summary>
    public float FmRatio { get; init; } = 2f;

    public float FmIndex { get; init; } = 1f;

    public float FmIndexDecay { get; init; } = 0.5f;

    /// <summary>Saturation before the filter (1 is clean).</summary>
    public float Drive { get; init; } = 1f;

    public float Gain { get; init; } = 0.5f;

    /// <summary>Drum voices: main decay time in seconds.</summary>
    public float Decay { get; init; } = 0.3f;

    /// <summary>Drum voices: the body's pitch in Hz (kick end pitch, snare tone, tom base).</summary>
    public float Tone { get; init; } = 50f;

    /// <summary>The lowest and highest MIDI notes the instrument is meant to play; a recipe outside them is an error.</summary>
    public int LowestNote { get; init; }

    public int HighestNote { get; init; } = 127;

    /// <summary>Longest time a note rings past its gate, for render planning.</summary>
    public float Tail => Kind switch
    {
        VoiceKind.Subtractive or VoiceKind.Fm => Amp.Release + 0.05f,
        VoiceKind.Riser => 0.5f,
        _ => Decay * 1.5f + 0.05f,
    };
}
