using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Level.Themes;

/// <summary>Picks the scene theme of a level from the themes the player has unlocked.</summary>
public class GameThemeController : Component
{
    public static GameThemeController? Instance => StaticInstance<GameThemeController>.Instance;

    /// <summary>One unlocked scene theme id at random; the store's default theme when none is unlocked.</summary>
    public int RandomDefaultTheme() =>
        GameCacheData.Instance is { } data ? Menus.Themes.SceneThemeChoice.RandomOwned(data, Engine.Random) : 0;

    protected override void Awake() => StaticInstance<GameThemeController>.Register(this);

    protected override void OnDestroy() => StaticInstance<GameThemeController>.Unregister(this);
}
