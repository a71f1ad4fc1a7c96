/*
 * Holds one theme's tile and shows its state through three marks: locked, in use and random
 * candidate. The page calls Init to bind a theme, then the small setters as the choice changes. A
 * click goes back to the page through UpdateData with this item as the argument.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Themes;

#pragma warning disable IDE1006 // the item's own field names

/// <summary>One thumbnail of the theme page: click to preview; marks for the theme in use, a locked theme and the random choice.</summary>
public sealed class SceneThemeItem : Component
{
    public SceneThemeData? sceneThemeData;
    public SceneThemeUIPanel? sceneThemeUIPanel;
    public bool isUnlock;
    /// <summary>
    /// Base scale of the tile; SetEnlarged adds changeNumber to it, so the defaults give 1 at rest
    /// and 1.3 when enlarged.
    /// </summary>
    public float size = 1f;
    public float changeNumber = 0.3f;
    public bool isStart;
    public Button? showButton;
    public Image? imageItem;
    public Text? nameText;
    public GameObject? goSelect;
    public GameObject? goUnlock;
    public GameObject? goRandom;
    public Text? starText;

    public void Init(SceneThemeData data, SceneThemeUIPanel page, bool unlocked, bool selected)
    {
        sceneThemeData = data;
        sceneThemeUIPanel = page;
        isUnlock = unlocked;
        if (imageItem is not null)
        {
            imageItem.Sprite = data.spriteItem;
            imageItem.Color = data.spriteItem is null ? Color.Clear : Color.White;
        }

        if (nameText is not null)
        {
            nameText.Value = data.name;
        }

        goUnlock?.SetActive(!unlocked);
        // Init clears the random mark, so a page in random mode has to call PlayRandom after it.
        goRandom?.SetActive(false);
        goSelect?.SetActive(selected);
        SetEnlarged(selected);
        // Init may run again on the same tile; isStart keeps the listener from being added twice,
        // which would handle one click two times. The listener reads the page field when clicked,
        // so it follows a later Init.
        if (!isStart)
        {
            isStart = true;
            showButton?.OnClick.AddListener(() => sceneThemeUIPanel?.UpdateData(this, false));
        }
    }

    public void SetEnlarged(bool enlarged)
    {
        var scale = size + (enlarged ? changeNumber : 0f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public void Select(bool inUse) => goSelect?.SetActive(inUse);

    /// <summary>The random choice shows on every owned theme as a candidate.</summary>
    public void PlayRandom()
    {
        // The in-use and random marks sit in the same corner, so one goes off before the other
        // comes on.
        goSelect?.SetActive(false);
        goUnlock?.SetActive(false);
        goRandom?.SetActive(true);
    }

    public void Unlocked()
    {
        isUnlock = true;
        goUnlock?.SetActive(false);
    }
}
