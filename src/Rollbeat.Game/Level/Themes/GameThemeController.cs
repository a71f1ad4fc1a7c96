using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Level.Themes;

/// <summary>Picks the scene theme of a level from the themes the player has unlocked.</summary>
public class GameThemeController : Component
{
    public static GameThemeController? Instance => StaticInstance<GameThemeController>.Instance;

    /// <summary>One unlocked scene theme id at random; the store's default theme when none is unlocked.</summary>
    public int RandomDefaultTheme()
    {
        var data = GameCacheData.Instance;
        if (data is null)
        {
            return 0;
        }

        var unlocked = data.allSceneThemeDatas.Where(t => data.GetThemeUnlock(t.id) == 1).Select(t => t.id).ToList();
        return unlocked.Count == 0 ? data.defaultTheme : unlocked[Engine.Random.Range(0, unlocked.Count)];
    }

    protected override void Awake() => StaticInstance<GameThemeController>.Register(this);

    protected override void OnDestroy() => StaticInstance<GameThemeController>.Unregister(this);
}
