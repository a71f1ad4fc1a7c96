using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Menus.Themes;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// The scene themes as level looks: each theme dresses every level scene in its own sky,
/// scenery and colours. The level scene is built in the theme chosen for it.
/// </summary>
public static class ThemeLooks
{
    // Theme id -> scene look; ids beyond the list wrap round.
    private static readonly int[] LookOfTheme = [0, 6, 3, 2, 1, 5, 7, 4];

    /// <summary>The theme the loaded level scene is dressed in; -1 before the first.</summary>
    public static int Current { get; private set; } = -1;

    static ThemeLooks()
    {
        Statics.OnReset(() => Current = -1);
    }

    public static int LookFor(int themeId) => LookOfTheme[((themeId % LookOfTheme.Length) + LookOfTheme.Length) % LookOfTheme.Length];

    /// <summary>Builds a level scene in the theme chosen for the next level (the scene's own look without a save store).</summary>
    public static GameControllerForRuntime BuildDressed(Scene scene, int sceneIndex)
    {
        if (GameCacheData.Instance is not { } store)
        {
            return LevelScenes.Build(scene, sceneIndex);
        }

        Current = SceneThemeChoice.Take(store, scene.Engine.Random);
        return LevelScenes.Build(scene, LookFor(Current));
    }

    /// <summary>True while the next level's theme is the one the scene wears.</summary>
    public static bool Kept() =>
        GameCacheData.Instance is not { } store || Current < 0 || SceneThemeChoice.Next(store, store.Engine.Random) == Current;
}
