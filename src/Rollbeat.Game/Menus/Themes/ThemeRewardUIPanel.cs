/*
 * Shows a won theme and unlocks the whole list on confirm. Show copies the list and puts its last
 * theme on the card; ConfirmButtonClick, also reached through Back, writes the unlocks and passes
 * the shown theme's id to showShopTheme. Nothing is stored until that confirm.
 */
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Themes;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>Grants scene themes won elsewhere; confirming owns them all and shows the last one in the shop.</summary>
public sealed partial class ThemeRewardUIPanel : LoopPanel
{
    public Button? confirmButton;
    public Image? iconImage;
    public Image? iconImageName;
    public Text? nameText;
    public SceneThemeData? sceneThemeData;
    /// <summary>
    /// The panel's own copy, so later changes to the caller's list do not alter what the confirm
    /// unlocks.
    /// </summary>
    public readonly List<SceneThemeData> sceneThemeDatasList = [];

    /// <summary>Where the confirm leads: the shop's theme page on the theme granted.</summary>
    public Action<int>? showShopTheme;

    protected override Button? MainButton => confirmButton;

    public void Show(List<SceneThemeData> themes)
    {
        // Cleared before the argument is read, so callers must not pass this same list; null
        // entries are dropped.
        sceneThemeDatasList.Clear();
        sceneThemeDatasList.AddRange(themes.Where(t => t is not null));
        sceneThemeData = sceneThemeDatasList.LastOrDefault();
        if (sceneThemeData is not { } theme)
        {
            Rollbeat.Engine.Logging.Log.Warning("Themes", "A theme reward with no theme; nothing is shown.");
            return;
        }

        if (iconImage is not null)
        {
            iconImage.Sprite = theme.spriteBG;
            // Without a sprite the picture turns transparent instead of showing a plain white box.
            iconImage.Color = theme.spriteBG is null ? Color.Clear : Color.White;
        }

        if (iconImageName is not null)
        {
            iconImageName.Sprite = theme.spriteName;
            iconImageName.GameObject.SetActive(theme.spriteName is not null);
        }

        if (nameText is not null)
        {
            nameText.Value = theme.name;
        }

        ShowView();
    }

    public void ConfirmButtonClick()
    {
        // A click while the panel is hidden, or before the store exists, grants nothing.
        if (!IsShowing || GameCacheData.Instance is not { } store)
        {
            return;
        }

        HideView();
        foreach (var theme in sceneThemeDatasList)
        {
            // Sets only the unlock flag; the player's current theme stays as it was.
            store.SetThemeUnlock(theme.id, 1);
        }

        if (sceneThemeData is { } shown)
        {
            showShopTheme?.Invoke(shown.id);
        }
    }

    /// <summary>
    /// Leaving with Back also grants the themes, so the reward is not lost by closing the panel.
    /// </summary>
    protected override void Back() => ConfirmButtonClick();

    protected override void Awake()
    {
        base.Awake();
        view?.SetActive(false);
    }

    protected override void Start() => confirmButton?.OnClick.AddListener(ConfirmButtonClick);
}
