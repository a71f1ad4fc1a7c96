/*
 * Gathers the song recipes into one list that is built on first use and then shared, and finds a
 * recipe in it by id.
 */
using Rollbeat.Content.Music.Songs;

namespace Rollbeat.Content.Music;

/// <summary>The built-in songs by stable id. Ids are save-data names: never rename one.</summary>
public static class SongBook
{
    /// <summary>The first song a new player hears.</summary>
    public const string GuideSongId = "CoffinDanceMeme";

    /// <summary>
    /// Lazy's default mode runs this factory once even when several threads ask together; the order
    /// here is the order callers of All see.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SongRecipe>> AllSongs = new(() =>
    [
        LanternSteps.Recipe,
        NeonHarbor.Recipe,
        VelourHighway.Recipe,
        ChromeMirage.Recipe,
        VelvetStatic.Recipe,
        WindowSeatTea.Recipe,
        PocketKingdom.Recipe,
        TowerOfTin.Recipe,
        CometPicnic.Recipe,
        RainCircuit.Recipe,
        BasaltEngine.Recipe,
        PolarCathedral.Recipe,
        GlassHorizon.Recipe,
        TidepoolMotel.Recipe,
        GlitterDockside.Recipe,
        CopperAcid.Recipe,
        CarouselLanterns.Recipe,
        BrassTackBoulevard.Recipe,
        Shatterproof.Recipe,
        HarbourOfSmallHours.Recipe,
        MirrorballMotorway.Recipe,
        StaticOnTheOverpass.Recipe,
        PaperCranesAtDawn.Recipe,
        VelvetRopeShuffle.Recipe,
    ]);

    public static IReadOnlyList<SongRecipe> All => AllSongs.Value;

    /// <summary>
    /// Scans in list order with an exact, case-sensitive match; an unknown id gives null, so
    /// callers must handle that.
    /// </summary>
    public static SongRecipe? Find(string id) => All.FirstOrDefault(s => s.Id == id);
}
