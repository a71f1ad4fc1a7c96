namespace Rollbeat.Content.Music.Songs;

/// <summary>The layers of a song's arrangement, combined by <see cref="Form"/> into sections.</summary>
internal sealed record Layers
{
    public required PartRecipe Kick { get; init; }

    /// <summary>The rest of the full beat (snares, claps, hats).</summary>
    public required PartRecipe[] Beat { get; init; }

    /// <summary>Percussion for the intro and the break's second half.</summary>
    public PartRecipe[] LightBeat { get; init; } = [];

    public required PartRecipe Bass { get; init; }

    public required PartRecipe[] Harmony { get; init; }

    public required PartRecipe Hook { get; init; }

    /// <summary>A second line: joins the verse quietly and the last drop fully.</summary>
    public PartRecipe? Answer { get; init; }

    /// <summary>The hook on a softer instrument for the break.</summary>
    public PartRecipe? BreakHook { get; init; }

    public string Crash { get; init; } = "crash";

    public string Snare { get; init; } = "snare";

    /// <summary>A snare fill that closes the last bar of verses and drops, leading into what comes next.</summary>
    public string Fill { get; init; } = "..........o.x.xX";

    /// <summary>Fill parts played instead of the snare fill (tom runs, say), each in the last bar.</summary>
    public PartRecipe[] Fills { get; init; } = [];

    public string Riser { get; init; } = "riser";
}

/// <summary>
/// The arc most of our songs share: a filtered intro, a verse that sets the groove, a build
/// that takes the kick away and rolls into the drop, a breakdown, a shorter build, a bigger
/// last drop and an outro that strips back down.
/// </summary>
internal static class Form
{
    public static SectionRecipe[] Arc(Layers l, int intro = 8, int verse = 8, int build = 8, int drop = 16, int breakdown = 8, int build2 = 4,
        int drop2 = 16, int outro = 8)
    {
        var sections = new List<SectionRecipe>();
        if (intro > 0)
        {
            sections.Add(new("intro", intro, [
                l.Kick with { FromBar = intro / 2 },
                .. l.LightBeat,
                .. l.Harmony.Select(h => h with { CutoffFrom = 0.25f, CutoffTo = 0.9f, Velocity = h.Velocity * 0.8f }),
            ]));
        }

        if (verse > 0)
        {
            // The verse holds back: a darker bass, quieter chords, the full beat only from halfway.
            sections.Add(new("verse", verse, [
                l.Kick, .. l.LightBeat.Select(b => b with { UntilBar = Math.Max(1, verse / 2) }),
                .. l.Beat.Select(b => b with { FromBar = verse / 2 }),
                l.Bass with { Velocity = l.Bass.Velocity * 0.85f, CutoffFrom = 0.5f, CutoffTo = 0.8f },
                .. l.Harmony.Select(h => h with { Velocity = h.Velocity * 0.7f }),
                .. l.Answer is { } a ? [a with { Velocity = a.Velocity * 0.7f, FromBar = verse / 2 }] : Array.Empty<PartRecipe>(),
                .. FillParts(l, verse),
            ]));
        }

        sections.Add(Build(l, build));
        sections.Add(Drop(l, drop, false));
        if (breakdown > 0)
        {
            var hook = l.BreakHook ?? (l.Hook with { Velocity = l.Hook.Velocity * 0.7f, CutoffFrom = 0.5f, CutoffTo = 0.5f });
            sections.Add(new("break", breakdown, [
                .. l.Harmony.Select(h => h with { CutoffFrom = 0.9f, CutoffTo = 0.45f }),
                hook,
                .. l.LightBeat.Select(b => b with { FromBar = breakdown / 2 }),
            ]));
        }

        if (build2 > 0)
        {
            sections.Add(Build(l, build2));
            sections.Add(Drop(l, drop2, true));
        }

        if (outro > 0)
        {
            sections.Add(new("outro", outro, [
                l.Kick with { UntilBar = outro - 2 },
                .. l.Beat.Select(b => b with { UntilBar = outro / 2 }),
                l.Bass with { UntilBar = outro / 2 },
                .. l.Harmony.Select(h => h with { CutoffFrom = 1f, CutoffTo = 0.2f }),
            ]));
        }

        return [.. sections];
    }

    private static SectionRecipe Build(Layers l, int bars)
    {
        var half = bars / 2;
        return new("build", bars, [
            l.Kick with { UntilBar = Math.Max(1, bars - 2) },
            .. l.LightBeat,
            l.Bass with { UntilBar = Math.Max(1, half) },
            Kit.Roll(l.Snare, from: half),
            Kit.Riser(l.Riser, from: half),
            .. l.Harmony,
            l.Hook with { CutoffFrom = 0.25f, CutoffTo = 1.05f, Velocity = l.Hook.Velocity * 0.85f },
        ]);
    }

    private static SectionRecipe Drop(Layers l, int bars, bool last) => new("drop", bars, [
        Kit.Hit(l.Crash),
        l.Kick, .. l.Beat, l.Bass, .. l.Harmony, l.Hook,
        // The answer line lifts the second half of the first drop and all of the last one.
        .. l.Answer is { } a ? [last ? a : a with { FromBar = bars / 2, Velocity = a.Velocity * 0.8f }] : Array.Empty<PartRecipe>(),

        // Songs without an answer line lift the last drop's second half with the hook an octave up.
        .. last && l.Answer is null && l.BreakHook is { } b
            ? [b with { Octave = b.Octave + 1, Velocity = b.Velocity * 0.55f, FromBar = bars / 2 }]
            : Array.Empty<PartRecipe>(),
        .. FillParts(l, bars),
    ]);

    private static PartRecipe[] FillParts(Layers l, int bars) => l.Fills.Length > 0
        ? [.. l.Fills.Select(f => f with { FromBar = bars - 1, UntilBar = 0 })]
        : [Kit.Drum(l.Snare, l.Fill, velocity: 0.9f, from: bars - 1)];
}
