/*
 * Maps instrument names to fixed sound settings, so a recipe can name an instrument and get back a
 * complete patch. One private table is filled during type initialization, and nothing in the class
 * changes it afterwards. Lookups go through TryGet, which reports a miss by its result; Get wraps
 * it and turns a miss into an exception. Names exposes the table's keys for listing or checking.
 * Callers receive the stored Patch objects themselves, so every user of a name shares one
 * instance.
 */
namespace Rollbeat.Content.Music.Synth;

/// <summary>The named instruments recipes can use.</summary>
public static class PatchLibrary
{
    /// <summary>
    /// Keys match by exact character codes, so "kick" is found but "Kick" is not. The indexer form
    /// of the initializer lets a repeated key silently replace the earlier entry, where the Add
    /// form would throw, so check that a new name is unused. Settings an entry leaves out come from
    /// Patch: "saw_lead" gets VibratoRate 5.5, "chip_pulse" accepts notes 0 to 127, and entries
    /// without a Kind are Subtractive. Changing a default there alters each entry that relies on
    /// it. Decay and Amp also set ring time: "kick" has a Tail of 0.42 * 1.5 + 0.05 = 0.68 s, "pad"
    /// 0.9 + 0.05 = 0.95 s.
    /// </summary>
    private static readonly Dictionary<string, Patch> Patches = new(StringComparer.Ordinal)
    {
        // Drums.
        ["kick"] = new Patch { Kind = VoiceKind.Kick, Role = NoteRole.Kick, Tone = 48f, Decay = 0.42f, Drive = 1.6f, Gain = 0.95f },
        ["kick_punchy"] = new Patch { Kind = VoiceKind.Kick, Role = NoteRole.Kick, Tone = 55f, Decay = 0.28f, Drive = 2.2f, Gain = 0.9f },
        ["kick_soft"] = new Patch { Kind = VoiceKind.Kick, Role = NoteRole.Kick, Tone = 52f, Decay = 0.3f, Drive = 1.1f, Gain = 0.95f },
        ["snare"] = new Patch { Kind = VoiceKind.Snare, Role = NoteRole.Snare, Tone = 190f, Decay = 0.18f, Cutoff = 5200f, Gain = 0.55f },
        ["snare_tight"] = new Patch { Kind = VoiceKind.Snare, Role = NoteRole.Snare, Tone = 230f, Decay = 0.12f, Cutoff = 7000f, Gain = 0.55f },
        ["snare_lofi"] = new Patch { Kind = VoiceKind.Snare, Role = NoteRole.Snare, Tone = 170f, Decay = 0.16f, Cutoff = 3000f, Gain = 0.45f },
        ["clap"] = new Patch { Kind = VoiceKind.Clap, Role = NoteRole.Clap, Cutoff = 1300f, Decay = 0.2f, Gain = 1.3f },
        ["hat"] = new Patch { Kind = VoiceKind.Hat, Role = NoteRole.HatClosed, Cutoff = 8000f, Decay = 0.045f, Gain = 0.38f },
        ["hat_open"] = new Patch { Kind = VoiceKind.Hat, Role = NoteRole.HatOpen, Cutoff = 7500f, Decay = 0.32f, Gain = 0.22f },
        ["tom"] = new Patch { Kind = VoiceKind.Tom, Role = NoteRole.Tom, Decay = 0.3f, Gain = 0.55f },
        ["crash"] = new Patch { Kind = VoiceKind.Crash, Role = NoteRole.Crash, Cutoff = 6000f, Decay = 1.8f, Gain = 0.13f },
        ["chip_noise"] = new Patch { Kind = VoiceKind.ChipNoise, Role = NoteRole.Snare, Decay = 0.12f, Tone = 4f, Gain = 0.28f },
        ["chip_hat"] = new Patch { Kind = VoiceKind.ChipNoise, Role = NoteRole.HatClosed, Decay = 0.03f, Tone = 1f, Gain = 0.12f },
        ["riser"] = new Patch { Kind = VoiceKind.Riser, Role = NoteRole.Pad, Gain = 0.16f },

        // Bass.
        ["sub_bass"] = new Patch
        {
            Role = NoteRole.Bass,
            LowestNote = 24,
            HighestNote = 67,
            Osc1 = Waveform.Sine,
            Osc2 = Waveform.Triangle,
            Osc2Level = 0.25f,
            Filter = FilterMode.LowPass,
            Cutoff = 500f,
            Resonance = 0f,
            KeyTrack = 0f,
            Amp = new Adsr(0.004f, 0.2f, 0.9f, 0.06f),
            Drive = 1.4f,
            Gain = 0.62f,
        },
        ["saw_bass"] = new Patch
        {
            Role = NoteRole.Bass,
            LowestNote = 24,
            HighestNote = 67,
            Osc1 = Waveform.Saw,
            SubLevel = 0.6f,
            Cutoff = 320f,
            Resonance = 0.25f,
            FilterEnvOctaves = 2.6f,
            FilterEnv = new Adsr(0.001f, 0.22f, 0.1f, 0.1f),
            KeyTrack = 0.3f,
            Amp = new Adsr(0.003f, 0.3f, 0.8f, 0.06f),
            Gain = 0.5f,
        },
        ["acid_bass"] = new Patch
        {
            Role = NoteRole.Bass,
            LowestNote = 24,
            HighestNote = 67,
            Osc1 = Waveform.Saw,
            Cutoff = 260f,
            Resonance = 0.82f,
            FilterEnvOctaves = 3.6f,
            FilterEnv = new Adsr(0.001f, 0.18f, 0f, 0.1f),
            VelocityToCutoff = 0.8f,
            KeyTrack = 0.2f,
            Amp = new Adsr(0.002f, 0.2f, 0.75f, 0.05f),
            Drive = 1.8f,
            Gain = 0.38f,
        },
        ["reese"] = new Patch
        {
            Role = NoteRole.Bass,
            LowestNote = 24,
            HighestNote = 67,
            Osc1 = Waveform.Saw,
            Osc2 = Waveform.Saw,
            Osc2Level = 1f,
            Osc2Cents = 18f,
            SubLevel = 0.7f,
            Cutoff = 600f,
            Resonance = 0.2f,
            FilterEnvOctaves = 1.2f,
            FilterEnv = new Adsr(0.02f, 0.5f, 0.3f, 0.2f),
            KeyTrack = 0.2f,
            Amp = new Adsr(0.005f, 0.4f, 0.85f, 0.08f),
            Drive = 1.5f,
            Gain = 0.36f,
        },
        ["chip_bass"] = new Patch
        {
            Role = NoteRole.Bass,
            LowestNote = 24,
            HighestNote = 67,
            Osc1 = Waveform.Triangle,
            Filter = FilterMode.None,
            Amp = new Adsr(0.001f, 0.1f, 0.9f, 0.02f),
            Gain = 0.6f,
        },
        ["pluck_bass"] = new Patch
        {
            Role = NoteRole.Bass,
            LowestNote = 24,
            HighestNote = 67,
            Osc1 = Waveform.Square,
            SubLevel = 0.5f,
            Cutoff = 280f,
            Resonance = 0.15f,
            FilterEnvOctaves = 2.4f,
            FilterEnv = new Adsr(0.001f, 0.12f, 0f, 0.1f),
            Amp = new Adsr(0.002f, 0.35f, 0.2f, 0.08f),
            Gain = 0.55f,
        },
        ["warm_bass"] = new Patch
        {
            Role = NoteRole.Bass,
            LowestNote = 24,
            HighestNote = 67,
            Osc1 = Waveform.Triangle,
            Osc2 = Waveform.Saw,
            Osc2Level = 0.25f,
            SubLevel = 0.4f,
            Cutoff = 700f,
            Resonance = 0.05f,
            KeyTrack = 0.2f,
            Amp = new Adsr(0.01f, 0.5f, 0.6f, 0.15f),
            Gain = 0.5f,
        },

        // Leads.
        ["saw_lead"] = new Patch
        {
            Role = NoteRole.Lead,
            LowestNote = 43,
            HighestNote = 103,
            Osc1 = Waveform.Saw,
            Osc2 = Waveform.Saw,
            Osc2Level = 0.7f,
            Osc2Cents = 9f,
            Unison = 2,
            UnisonCents = 10f,
            Cutoff = 2400f,
            Resonance = 0.2f,
            FilterEnvOctaves = 1.2f,
            FilterEnv = new Adsr(0.005f, 0.3f, 0.3f, 0.2f),
            Amp = new Adsr(0.008f, 0.3f, 0.75f, 0.18f),
            VibratoSemitones = 0.18f,
            Gain = 0.28f,
        },
        ["square_lead"] = new Patch
        {
            Role = NoteRole.Lead,
            LowestNote = 43,
            HighestNote = 103,
            Osc1 = Waveform.Square,
            Osc2 = Waveform.Saw,
            Osc2Level = 0.3f,
            Osc2Semitones = 12f,
            Cutoff = 3000f,
            Resonance = 0.1f,
            FilterEnvOctaves = 0.8f,
            Amp = new Adsr(0.006f, 0.2f, 0.7f, 0.15f),
            VibratoSemitones = 0.2f,
            Gain = 0.24f,
        },
        ["chip_lead"] = new Patch
        {
            Role = NoteRole.Lead,
            LowestNote = 43,
            HighestNote = 103,
            Osc1 = Waveform.Pulse25,

            // A fixed low-pass keeps what is left of the edges' fold-back out of the top octave.
            Filter = FilterMode.LowPass,
            Cutoff = 7500f,
            Resonance = 0f,
            KeyTrack = 0f,
            VelocityToCutoff = 0f,
            Amp = new Adsr(0.001f, 0.15f, 0.65f, 0.05f),
            VibratoSemitones = 0.25f,
            VibratoRate = 6.5f,
            VibratoDelay = 0.18f,
            Gain = 0.2f,
        },
        ["chip_pulse"] = new Patch
        {
            Role = NoteRole.Arp,
            Osc1 = Waveform.Pulse12,
            Filter = FilterMode.LowPass,
            Cutoff = 7000f,
            Resonance = 0f,
            KeyTrack = 0f,
            VelocityToCutoff = 0f,
            Amp = new Adsr(0.001f, 0.09f, 0.3f, 0.03f),
            PitchDrop = 0.6f,
            Gain = 0.15f,
        },
        ["supersaw"] = new Patch
        {
            Role = NoteRole.Lead,
            LowestNote = 43,
            HighestNote = 103,
            Osc1 = Waveform.Saw,
            Unison = 5,
            UnisonCents = 22f,
            UnisonWidth = 0.9f,
            Cutoff = 3800f,
            Resonance = 0.1f,
            FilterEnvOctaves = 0.6f,
            Amp = new Adsr(0.01f, 0.4f, 0.8f, 0.25f),
            Gain = 0.34f,
        },
        ["bell"] = new Patch
        {
            Kind = VoiceKind.Fm,
            Role = NoteRole.Lead,
            LowestNote = 43,
            HighestNote = 103,
            FmRatio = 3.5f,
            FmIndex = 1.2f,
            FmIndexDecay = 0.6f,
            Amp = new Adsr(0.002f, 1.4f, 0f, 0.6f),
            Gain = 0.3f,
        },
        ["epiano"] = new Patch
        {
            Kind = VoiceKind.Fm,
            Role = NoteRole.Chord,
            FmRatio = 1f,
            FmIndex = 1.3f,
            FmIndexDecay = 0.35f,
            Amp = new Adsr(0.003f, 2.2f, 0.15f, 0.35f),
            Gain = 0.22f,
        },
        ["flute"] = new Patch
        {
            Role = NoteRole.Lead,
            LowestNote = 43,
            HighestNote = 103,
            Osc1 = Waveform.Triangle,
            Osc2 = Waveform.Sine,
            Osc2Level = 0.6f,
            Osc2Semitones = 12f,
            NoiseLevel = 0.04f,
            Cutoff = 2600f,
            Resonance = 0f,
            Amp = new Adsr(0.04f, 0.3f, 0.8f, 0.2f),
            VibratoSemitones = 0.15f,
            VibratoRate = 5f,
            Gain = 0.34f,
        },

        // Plucks, keys and pads.
        ["pluck"] = new Patch
        {
            Role = NoteRole.Pluck,
            LowestNote = 43,
            HighestNote = 103,
            Osc1 = Waveform.Saw,
            Osc2 = Waveform.Square,
            Osc2Level = 0.4f,
            Osc2Cents = 7f,
            Cutoff = 500f,
            Resonance = 0.25f,
            FilterEnvOctaves = 3.2f,
            FilterEnv = new Adsr(0.001f, 0.2f, 0f, 0.2f),
            Amp = Adsr.Pluck,
            Gain = 0.5f,
        },
        ["soft_pluck"] = new Patch
        {
            Role = NoteRole.Pluck,
            LowestNote = 43,
            HighestNote = 103,
            Osc1 = Waveform.Triangle,
            Osc2 = Waveform.Saw,
            Osc2Level = 0.3f,
            Cutoff = 900f,
            Resonance = 0.1f,
            FilterEnvOctaves = 2f,
            FilterEnv = new Adsr(0.001f, 0.3f, 0f, 0.3f),
            Amp = new Adsr(0.002f, 0.6f, 0f, 0.3f),
            Gain = 0.36f,
        },
        ["stab"] = new Patch
        {
            Role = NoteRole.Chord,
            Osc1 = Waveform.Saw,
            Osc2 = Waveform.Saw,
            Osc2Level = 0.8f,
            Osc2Cents = 12f,
            Cutoff = 900f,
            Resonance = 0.3f,
            FilterEnvOctaves = 2.5f,
            FilterEnv = new Adsr(0.001f, 0.16f, 0f, 0.1f),
            Amp = new Adsr(0.002f, 0.22f, 0.1f, 0.1f),
            Gain = 0.16f,
        },
        ["piano"] = new Patch
        {
            Kind = VoiceKind.Fm,
            Role = NoteRole.Lead,
            LowestNote = 36,
            HighestNote = 100,
            FmRatio = 1f,
            FmIndex = 1.6f,
            FmIndexDecay = 0.35f,
            Amp = new Adsr(0.002f, 1.4f, 0.0f, 0.35f),
            Gain = 0.42f,
        },
        ["piano_chords"] = new Patch
        {
            Kind = VoiceKind.Fm,
            Role = NoteRole.Chord,
            FmRatio = 1f,
            FmIndex = 1.1f,
            FmIndexDecay = 0.4f,
            Amp = new Adsr(0.002f, 1.6f, 0.1f, 0.3f),
            Gain = 0.2f,
        },
        ["strings"] = new Patch
        {
            Role = NoteRole.Pad,
            Osc1 = Waveform.Saw,
            Unison = 4,
            UnisonCents = 14f,
            UnisonWidth = 0.8f,
            Cutoff = 1800f,
            Resonance = 0.05f,
            KeyTrack = 0.4f,
            Amp = new Adsr(0.35f, 0.6f, 0.85f, 0.6f),
            VibratoSemitones = 0.08f,
            Gain = 0.12f,
        },
        ["guitar"] = new Patch
        {
            Role = NoteRole.Chord,
            Osc1 = Waveform.Saw,
            Osc2 = Waveform.Square,
            Osc2Level = 0.5f,
            Osc2Cents = 7f,
            Drive = 3.5f,
            Cutoff = 2600f,
            Resonance = 0.15f,
            KeyTrack = 0.2f,
            Amp = new Adsr(0.003f, 0.3f, 0.7f, 0.12f),
            Gain = 0.16f,
        },
        ["lead_guitar"] = new Patch
        {
            Role = NoteRole.Lead,
            LowestNote = 43,
            HighestNote = 100,
            Osc1 = Waveform.Saw,
            Osc2 = Waveform.Saw,
            Osc2Level = 0.6f,
            Osc2Cents = 6f,
            Drive = 3f,
            Cutoff = 3200f,
            Resonance = 0.2f,
            KeyTrack = 0.3f,
            Amp = new Adsr(0.004f, 0.4f, 0.75f, 0.2f),
            VibratoSemitones = 0.3f,
            VibratoDelay = 0.2f,
            Gain = 0.2f,
        },
        ["brass"] = new Patch
        {
            Role = NoteRole.Chord,
            Osc1 = Waveform.Saw,
            Osc2 = Waveform.Saw,
            Osc2Level = 0.8f,
            Osc2Cents = 10f,
            Cutoff = 900f,
            Resonance = 0.1f,
            FilterEnvOctaves = 2.2f,
            FilterEnv = new Adsr(0.03f, 0.25f, 0.4f, 0.15f),
            Amp = new Adsr(0.02f, 0.25f, 0.7f, 0.12f),
            Gain = 0.17f,
        },
        ["organ_stab"] = new Patch
        {
            Role = NoteRole.Chord,
            Osc1 = Waveform.Square,
            Osc2 = Waveform.Sine,
            Osc2Level = 0.7f,
            Osc2Semitones = 12f,
            Cutoff = 2200f,
            Resonance = 0.05f,
            Amp = new Adsr(0.003f, 0.18f, 0.3f, 0.08f),
            Gain = 0.14f,
        },
        ["pad"] = new Patch
        {
            Role = NoteRole.Pad,
            Osc1 = Waveform.Saw,
            Unison = 3,
            UnisonCents = 14f,
            UnisonWidth = 0.8f,
            Cutoff = 1400f,
            Resonance = 0.1f,
            KeyTrack = 0.2f,
            Amp = new Adsr(0.6f, 1.0f, 0.8f, 0.9f),
            Gain = 0.09f,
        },
        ["warm_pad"] = new Patch
        {
            Role = NoteRole.Pad,
            Osc1 = Waveform.Triangle,
            Osc2 = Waveform.Saw,
            Osc2Level = 0.35f,
            Osc2Cents = 8f,
            Unison = 2,
            UnisonCents = 10f,
            Cutoff = 1100f,
            Resonance = 0f,
            KeyTrack = 0.2f,
            Amp = new Adsr(0.4f, 1f, 0.85f, 0.8f),
            Gain = 0.12f,
        },
        ["chip_pad"] = new Patch
        {
            Role = NoteRole.Pad,
            Osc1 = Waveform.Square,
            Filter = FilterMode.LowPass,
            Cutoff = 2400f,
            Resonance = 0f,
            KeyTrack = 0f,
            Amp = new Adsr(0.01f, 0.3f, 0.6f, 0.1f),
            VibratoSemitones = 0.1f,
            Gain = 0.07f,
        },
    };

    /// <summary>
    /// Returns the dictionary's own key view rather than a copy, so reading it allocates no new
    /// list and it lists exactly the names TryGet accepts. Dictionary does not promise an
    /// enumeration order, so sort the names before using them where order matters, such as printed
    /// lists or anything that must come out the same on each run. To test a single name, TryGet is
    /// the direct route, since it does one hash lookup and also yields the patch.
    /// </summary>
    public static IReadOnlyCollection<string> Names => Patches.Keys;

    /// <summary>
    /// Looks a name up without throwing when it is unknown, which suits callers that want to check
    /// a recipe and report the problem themselves. The result must be tested before the patch is
    /// used: on false, patch is null even though its type is declared non-nullable, so the compiler
    /// gives no warning. A null name is not treated as a miss; the dictionary lookup throws
    /// ArgumentNullException for it. The name is used as given, with no trimming or case folding,
    /// so "saw_bass" matches while "saw_bass " with a trailing space does not.
    /// </summary>
    public static bool TryGet(string name, out Patch patch)
    {
        // One call both tests for the key and fetches the value, so the name is hashed once
        // instead of twice. The result lands in a local first because TryGetValue may leave null
        // there on a miss, whereas patch is declared non-nullable; inside this branch the value is
        // known to be a real entry, since the table stores no nulls.
        if (Patches.TryGetValue(name, out var p))
        {
            // Hands out the stored reference, so two lookups of "kick" give the same object. That
            // works because Patch has init-only properties and its Adsr values are structs. To
            // vary an instrument for one song, derive a new one with a with-expression, for
            // example patch with { Gain = 0.4f }; this leaves the table's entry and its other
            // users unchanged. Giving Patch a settable property would let one caller's change
            // reach every later lookup of that name.
            patch = p;
            return true;
        }

        // An out parameter must be assigned on every path that returns, including this one. The
        // exclamation mark only quiets the nullable check at compile time; the value is still null
        // at run time, and the false result is the caller's only signal of that.
        patch = null!;
        return false;
    }

    /// <summary>
    /// For callers to whom an unknown instrument is an error: it returns the same shared instance
    /// as TryGet, or throws KeyNotFoundException with the requested name in the message.
    /// Get("saw-bass"), for instance, fails with "Unknown instrument 'saw-bass'.", which points
    /// straight at the mistyped name, as the table's key is "saw_bass". A null name never reaches
    /// that throw, because TryGet raises ArgumentNullException first. Only the name is checked
    /// here: the patch's LowestNote and HighestNote are not compared with anything, so a caller
    /// that cares about note range must do that itself.
    /// </summary>
    public static Patch Get(string name) =>
        TryGet(name, out var p) ? p : throw new KeyNotFoundException($"Unknown instrument '{name}'.");
}
