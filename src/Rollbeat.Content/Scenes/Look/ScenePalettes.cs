/*
 * Holds a fixed table of level looks and two lookups that treat a bad index differently. For picks
 * a whole palette by position and falls back to the first entry, while ThemeColor wraps inside one
 * palette's colours, so with four colours theme -1 gives colour 3. SceneLook.Apply calls For once
 * and hands the palette on to the floor, track and scenery builders.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>The eight level scenes' looks, by scene index (0 for "Quillmarsh1").</summary>
public static class ScenePalettes
{
    /// <summary>
    /// Each palette in All lists exactly this many theme colours.
    /// </summary>
    public const int ThemeCount = 4;

    /// <summary>
    /// Position is the key: ThemeLooks.LookOfTheme stores indexes into this list, so theme id 1
    /// maps to 6, Ultraviolet. Reordering entries would redress those themes.
    /// </summary>
    public static readonly IReadOnlyList<ScenePalette> All =
    [
        new("Harbour", Hex("#05021A"), Hex("#4A0F5C"), Hex("#140828"), Hex("#0B0618"), true, NearScenery.Pillars, FarScenery.Skyline,
            [Hex("#33E6FF"), Hex("#FF4FB8"), Hex("#FFC83D"), Hex("#9B6BFF")]),
        new("Lagoon", Hex("#010A18"), Hex("#0B4A5E"), Hex("#04141F"), Hex("#03121A"), true, NearScenery.Arches, FarScenery.Peaks,
            [Hex("#3DFFE0"), Hex("#B8FF3D"), Hex("#FF7A59"), Hex("#8FC8FF")]),
        new("Ember", Hex("#0E0205"), Hex("#5C0E1A"), Hex("#1E0509"), Hex("#120407"), false, NearScenery.Bars, FarScenery.Skyline,
            [Hex("#FF8A2A"), Hex("#FF3D7F"), Hex("#FFE14D"), Hex("#3DE0FF")]),
        new("Jade", Hex("#010D08"), Hex("#0C4A34"), Hex("#04170F"), Hex("#03100A"), false, NearScenery.Pillars, FarScenery.Orbs,
            [Hex("#4DFFB0"), Hex("#FFD84D"), Hex("#FF4DE1"), Hex("#4DB8FF")]),
        new("Dusk", Hex("#0A0418"), Hex("#6B3A12"), Hex("#1A0D14"), Hex("#0E0810"), true, NearScenery.Arches, FarScenery.Peaks,
            [Hex("#FFB340"), Hex("#A66BFF"), Hex("#36E0C8"), Hex("#FF6B9A")]),
        new("Midnight", Hex("#000008"), Hex("#121A5C"), Hex("#03051A"), Hex("#02030F"), false, NearScenery.Bars, FarScenery.Orbs,
            [Hex("#4D7CFF"), Hex("#3DD8FF"), Hex("#FF4DA6"), Hex("#6BFF6B")]),
        new("Ultraviolet", Hex("#0C0014"), Hex("#6A1275"), Hex("#1C0524"), Hex("#100216"), true, NearScenery.Pillars, FarScenery.Skyline,
            [Hex("#FF40F0"), Hex("#40F0FF"), Hex("#FFF040"), Hex("#C8A6FF")]),
        new("Steel", Hex("#04050A"), Hex("#2E3448"), Hex("#0C0E16"), Hex("#07080E"), true, NearScenery.Bars, FarScenery.Peaks,
            [Hex("#5CE1FF"), Hex("#FF4D4D"), Hex("#A6FF4D"), Hex("#FF9F40")]),
    ];

    /// <summary>The look of scene <paramref name="index"/>; an index out of range logs and gets the first.</summary>
    public static ScenePalette For(int index)
    {
        if (index >= 0 && index < All.Count)
        {
            return All[index];
        }

        // SceneLook.Apply still seeds its scenery with the index it was given, so index 8 gets
        // Harbour's colours but its own star layout.
        Log.Warning("Look", $"There is no scene look {index}; the first one is used.");
        return All[0];
    }

    /// <summary>The glow colour of a theme; an index beyond the palette wraps round.</summary>
    public static Color ThemeColor(ScenePalette palette, int theme) =>
        palette.Themes[((theme % palette.Themes.Length) + palette.Themes.Length) % palette.Themes.Length];

    /// <summary>
    /// Runs while All is initialised, so an exception here would surface as a
    /// TypeInitializationException.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex);
}
