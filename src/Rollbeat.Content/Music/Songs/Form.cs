namespace Rollbeat.Content.Music.Songs;

/// <summary>How a build leads into a drop.</summary>
internal enum Transition
{
    /// <summary>A snare roll that speeds up under a noise riser.</summary>
    Roll,

    /// <summary>The kit thins out, the riser sweeps up and the last bar falls silent but for a snare pickup.</summary>
    Stop,

    /// <summary>No roll: the chords open their filter while the riser climbs and the kick drops out.</summary>
    Sweep,

    /// <summary>Hats double up, then the snare stutters in eighths through the last bar.</summary>
    Stutter,
}

/// <summary>What the break between drops keeps.</summary>
internal enum BreakStyle
{
    /// <summary>Chords and the hook on a softer voice, the light beat coming back halfway.</summary>
    Pads,

    /// <summary>The groove without the harmony: kick, light beat and bass, the hook's first bars on its softer voice.</summary>
    Groove,

    /// <summary>Half time: a kick on one, the backbeat on three, bass and chords.</summary>
    HalfTime,
}

/// <summary>The material of a song, combined by <see cref="Form"/> into sections along the song's plan.</summary>
internal sealed record Layers
{
    public required PartRecipe Kick { get; init; }

    /// <summary>The rest of the full beat (snares, claps, hats).</summary>
    public required PartRecipe[] Beat { get; init; }

    /// <summary>Percussion for intros, verses and breaks.</summary>
    public PartRecipe[] LightBeat { get; init; } = [];

    public required PartRecipe Bass { get; init; }

    public required PartRecipe[] Harmony { get; init; }

    /// <summary>The chorus tune: four bars, played twice in a drop, the second time with <see cref="HookEnd"/> as its last bar.</summary>
    public required PartRecipe Hook { get; init; }

    /// <summary>The hook's last bar as it goes the second time round (one bar of melody tokens).</summary>
    public required string HookEnd { get; init; }

    /// <summary>The verse's own tune, on the verse's own chords.</summary>
    public required PartRecipe VerseLine { get; init; }

    /// <summary>Chords of the intro, verses and bridge (the drops keep the song's progression).</summary>
    public required string VerseProgression { get; init; }

    /// <summary>A second line: joins later drops and the last one fully.</summary>
    public PartRecipe? Answer { get; init; }

    /// <summary>A line heard only in the last drop, over the hook.</summary>
    public required PartRecipe Counter { get; init; }

    /// <summary>Semitones the last drop is lifted by (a key change), 0 for none.</summary>
    public int Lift { get; init; }

    /// <summary>The hook on a softer instrument for breaks and bridges.</summary>
    public PartRecipe? BreakHook { get; init; }

    public Transition Transition { get; init; } = Transition.Roll;

    public BreakStyle Break { get; init; } = BreakStyle.Pads;

    public string Crash { get; init; } = "crash";

    public string Snare { get; init; } = "snare";

    /// <summary>The hat track a stutter build doubles up.</summary>
    public string Hat { get; init; } = "hat";

    /// <summary>Beats in a bar (3 for a waltz, 6 for a 6/8 counted in eighths); the drum patterns are four steps a beat.</summary>
    public int BeatsPerBar { get; init; } = 4;

    /// <summary>A snare fill that closes the last bar of verses and drops (null: a pickup into the next bar).</summary>
    public string? Fill { get; init; }

    /// <summary>Fill parts played instead of the snare fill (tom runs, say), each in the last bar.</summary>
    public PartRecipe[] Fills { get; init; } = [];

    public string Riser { get; init; } = "riser";
}

/// <summary>
/// Lays a song out along its plan, a line of sections such as "i8 v8 b8 d16 k8 b4 D16 o8":
/// i intro, v verse, b build, d drop, D the last drop, k break, r bridge, o outro, each with
/// its length in bars. Verses sit on their own chords with their own tune; every drop after the
/// first adds the answer line; the last drop adds the counter-line and its lift; a plan that
/// ends on a drop ends cold on a crash.
/// </summary>
internal static class Form
{
    public static SectionRecipe[] Plan(Layers l, string plan)
    {
        var steps = plan.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => (Kind: s[0], Bars: int.Parse(s[1..], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        var sections = new List<SectionRecipe>();
        var drops = 0;
        var verses = 0;
        for (var i = 0; i < steps.Count; i++)
        {
            var (kind, bars) = steps[i];
            var last = i == steps.Count - 1;
            sections.Add(kind switch
            {
                'i' => Intro(l, bars),
                'v' => Verse(l, bars, verses++),
                'b' => Build(l, bars),
                'd' => Drop(l, bars, drops++, final: false, last),
                'D' => Drop(l, bars, drops++, final: true, last),
                'k' => Break(l, bars),
                'r' => Bridge(l, bars),
                'o' => Outro(l, bars),
                _ => throw new ArgumentException($"'{kind}' is not a section letter", nameof(plan)),
            });
        }

        return [.. sections];
    }

    private static SectionRecipe Intro(Layers l, int bars) => new("intro", bars, [
        l.Kick with { FromBar = bars / 2 },
        .. l.LightBeat,
        .. l.Harmony.Select(h => h with { CutoffFrom = 0.25f, CutoffTo = 0.9f, Velocity = h.Velocity * 0.8f }),
    ], l.VerseProgression);

    private static SectionRecipe Verse(Layers l, int bars, int index)
    {
        // The verse holds back: a darker bass, quieter chords, its own tune; a second verse brings the full beat in earlier.
        var beatFrom = index == 0 ? bars / 2 : Math.Min(bars - 1, 2);
        return new("verse", bars, [
            l.Kick, .. l.LightBeat.Select(b => b with { UntilBar = Math.Max(1, beatFrom) }),
            .. l.Beat.Select(b => b with { FromBar = beatFrom }),
            l.Bass with { Velocity = l.Bass.Velocity * 0.85f, CutoffFrom = 0.5f, CutoffTo = 0.8f },
            .. l.Harmony.Select(h => h with { Velocity = h.Velocity * 0.7f }),
            l.VerseLine with { Velocity = l.VerseLine.Velocity * (index == 0 ? 0.85f : 0.95f) },
            .. FillParts(l, bars),
        ], l.VerseProgression);
    }

    private static SectionRecipe Build(Layers l, int bars)
    {
        var half = bars / 2;
        var hook = l.Hook with { CutoffFrom = 0.25f, CutoffTo = 1.05f, Velocity = l.Hook.Velocity * 0.85f };
        PartRecipe[] parts = l.Transition switch
        {
            Transition.Stop =>
            [
                l.Kick with { UntilBar = Math.Max(1, bars - 1) }, .. l.LightBeat.Select(b => b with { UntilBar = Math.Max(1, bars - 1) }),
                l.Bass with { UntilBar = Math.Max(1, half) }, Kit.Riser(l.Riser, from: half),
                .. l.Harmony.Select(h => h with { UntilBar = Math.Max(1, bars - 1) }), hook with { UntilBar = Math.Max(1, bars - 1) },
                Kit.Drum(l.Snare, Rest(l, 1) + "x.xX", from: bars - 1),
            ],
            Transition.Sweep =>
            [
                l.Kick with { UntilBar = Math.Max(1, half) }, .. l.LightBeat, l.Bass with { UntilBar = Math.Max(1, half) },
                Kit.Riser(l.Riser), .. l.Harmony.Select(h => h with { CutoffFrom = 0.2f, CutoffTo = 1.1f }), hook,
            ],
            Transition.Stutter =>
            [
                l.Kick with { UntilBar = Math.Max(1, bars - 1) }, Kit.Drum(l.Hat, Beats(l, "x.x."), velocity: 0.6f, until: Math.Max(1, half)),
                Kit.Drum(l.Hat, Beats(l, "xxxx"), velocity: 0.7f, from: half), l.Bass with { UntilBar = Math.Max(1, bars - 1) },
                Kit.Drum(l.Snare, Beats(l, "x.x.")[..^1] + "X", velocity: 0.8f, from: bars - 1), Kit.Riser(l.Riser, from: half),
                .. l.Harmony, hook,
            ],
            _ =>
            [
                l.Kick with { UntilBar = Math.Max(1, bars - 2) }, .. l.LightBeat, l.Bass with { UntilBar = Math.Max(1, half) },
                Kit.Roll(l.Snare, from: half), Kit.Riser(l.Riser, from: half), .. l.Harmony, hook,
            ],
        };
        return new("build", bars, parts);
    }

    private static SectionRecipe Drop(Layers l, int bars, int index, bool final, bool endsSong)
    {
        var parts = new List<PartRecipe> { Kit.Drum(l.Crash, One(l), until: 1), l.Kick, l.Bass };
        parts.AddRange(l.Beat);
        parts.AddRange(l.Harmony);
        parts.Add(l.Hook with { Pattern = Kit.WithLastBar(l.Hook.Pattern, l.HookEnd) });
        // The second half of a drop never just repeats the first: the answer line comes in (all
        // through later drops), or else the hook's softer voice doubles it an octave up.
        if (l.Answer is { } a)
        {
            parts.Add(index > 0 || final ? a : a with { FromBar = bars / 2, Velocity = a.Velocity * 0.8f });
        }
        else if (l.BreakHook is { } b && !final && bars >= 8)
        {
            parts.Add(b with { Octave = Math.Min(6, b.Octave + 1), Velocity = b.Velocity * 0.5f, FromBar = bars / 2 });
        }

        if (final)
        {
            parts.Add(l.Counter);
        }

        if (endsSong)
        {
            // Ending on the drop: the last bar is a single crash, everything else stops a bar early.
            parts = [.. parts.Select(p => p.UntilBar == 1 || p.FromBar >= bars - 1 ? p : p with { UntilBar = bars - 1 })];
            parts.Add(Kit.Drum(l.Crash, One(l), from: bars - 1));
            parts.Add(l.Kick with { Pattern = One(l), FromBar = bars - 1, UntilBar = 0 });
        }
        else
        {
            parts.AddRange(FillParts(l, bars));
        }

        return new("drop", bars, parts, null, final ? l.Lift : 0);
    }

    private static SectionRecipe Break(Layers l, int bars)
    {
        var hook = l.BreakHook ?? (l.Hook with { Velocity = l.Hook.Velocity * 0.7f, CutoffFrom = 0.5f, CutoffTo = 0.5f });
        PartRecipe[] parts = l.Break switch
        {
            BreakStyle.Groove =>
            [
                l.Kick, .. l.LightBeat, l.Bass with { CutoffFrom = 0.4f, CutoffTo = 0.9f },
                hook with { UntilBar = Math.Max(1, bars / 2) },
            ],
            BreakStyle.HalfTime =>
            [
                l.Kick with { Pattern = One(l) }, Kit.Drum(l.Snare, HalfTimeSnare(l), velocity: 0.8f),
                l.Bass with { Velocity = l.Bass.Velocity * 0.8f }, .. l.Harmony.Select(h => h with { Velocity = h.Velocity * 0.8f }), hook,
            ],
            _ =>
            [
                .. l.Harmony.Select(h => h with { CutoffFrom = 0.9f, CutoffTo = 0.45f }), hook,
                .. l.LightBeat.Select(b => b with { FromBar = bars / 2 }),
            ],
        };
        return new("break", bars, parts);
    }

    private static SectionRecipe Bridge(Layers l, int bars)
    {
        // New ground before the last drop: the verse's chords, its tune an octave up on the softer voice.
        var voice = l.BreakHook is { } b ? l.VerseLine with { Track = b.Track } : l.VerseLine;
        return new("bridge", bars, [
            l.Kick with { UntilBar = Math.Max(1, bars - 1) }, .. l.LightBeat, l.Bass with { Velocity = l.Bass.Velocity * 0.8f },
            .. l.Harmony, voice with { Octave = Math.Min(7, voice.Octave + 1), Velocity = voice.Velocity * 0.8f },
            Kit.Riser(l.Riser, from: Math.Max(0, bars - 2)),
        ], l.VerseProgression);
    }

    private static SectionRecipe Outro(Layers l, int bars) => new("outro", bars, [
        l.Kick with { UntilBar = Math.Max(1, bars - 2) },
        .. l.Beat.Select(b => b with { UntilBar = Math.Max(1, bars / 2) }),
        l.Bass with { UntilBar = Math.Max(1, bars / 2) },
        .. l.Harmony.Select(h => h with { CutoffFrom = 1f, CutoffTo = 0.2f }),
        (l.BreakHook ?? l.Hook) with { Velocity = 0.5f, UntilBar = Math.Max(1, bars / 2) },
    ]);

    private static PartRecipe[] FillParts(Layers l, int bars) => l.Fills.Length > 0
        ? [.. l.Fills.Select(f => f with { FromBar = bars - 1, UntilBar = 0 })]
        : [Kit.Drum(l.Snare, l.Fill ?? (Rest(l, 1.5) + "o.x.xX"), velocity: 0.9f, from: bars - 1)];

    /// <summary>One hit on the bar's first step, then rests.</summary>
    private static string One(Layers l) => "X" + new string('.', (l.BeatsPerBar * 4) - 1);

    /// <summary>Rests up to the last <paramref name="beats"/> beats of a bar.</summary>
    private static string Rest(Layers l, double beats) => new('.', (l.BeatsPerBar * 4) - (int)(beats * 4));

    /// <summary>A one-beat figure on every beat of the bar.</summary>
    private static string Beats(Layers l, string beat) => string.Concat(Enumerable.Repeat(beat, l.BeatsPerBar));

    /// <summary>The backbeat of a half-time bar: the middle of an even bar, the last beat of a waltz's.</summary>
    private static string HalfTimeSnare(Layers l)
    {
        var at = l.BeatsPerBar % 2 == 0 ? l.BeatsPerBar / 2 : l.BeatsPerBar - 1;
        var steps = new string('.', l.BeatsPerBar * 4).ToCharArray();
        steps[at * 4] = 'X';
        return new string(steps);
    }
}
