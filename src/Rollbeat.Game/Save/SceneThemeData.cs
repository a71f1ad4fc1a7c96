using Rollbeat.Engine.Rendering;

namespace Rollbeat.Game.Save;

/// <summary>A scene theme: the visual dressing of the level scene.</summary>
public sealed class SceneThemeData
{
    public int id;
    public string name = "";
    public Texture? spriteBG;
    public Texture? spriteName;
    public Texture? spriteItem;
    public int unlockType;
    public int goldNumber;

    /// <summary>Diamond price.</summary>
    public int diamondNumber;
    public bool isSpecialSceneTheme;
    public bool isDisable;
}
