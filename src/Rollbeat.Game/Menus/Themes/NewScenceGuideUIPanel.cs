/*
 * Presents one scene theme on a card with a single button that leads on to the shop. Build makes
 * the objects once and leaves them hidden, and Show fills the card from a theme, opens it and
 * starts a routine that brings in the guide mark a moment later. The button and Back both end in
 * GoItButtonClick, which closes the card and then calls guideShopButtonClick. The host has to set
 * that callback, or the button only closes the card.
 */
using System.Collections;
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Themes;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>The first-run guide's introduction of a scene theme; its button leads to the shop's theme page.</summary>
public sealed class NewScenceGuideUIPanel : LoopPanel
{
    public Image? iconImage;
    public Image? iconNameImage;
    public Text? nameText;
    public Button? goItButton;
    public GameObject? goGuide;

    /// <summary>The host's guided step into the shop.</summary>
    public Action? guideShopButtonClick;

    protected override Button? MainButton => goItButton;

    public static NewScenceGuideUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "NewScenceGuideUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 40f), new Vector2(860f, 1200f));
        var c = card.Transform;
        PanelLook.Label(c, "Title", "A NEW LOOK FOR YOUR LEVELS", new Vector2(0f, 500f), new Vector2(800f, 100f), 52f, UiKit.Accent, bold: true);
        var frame = UiKit.Rect(c, "Icon", new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(460f, 620f));
        UiKit.Image(frame, PanelLook.CardBottom, 30f);
        var icon = UiKit.Image(UiKit.Stretch(frame.Transform, "Image", 10f), Color.White, 22f);
        // The name picture and the name label below share one position, so Show must fill just one
        // of them.
        var nameImage = UiKit.Image(UiKit.Rect(c, "NameImage", new Vector2(0.5f), new Vector2(0f, -320f), new Vector2(460f, 90f)), Color.White);
        var name = PanelLook.Label(c, "Name", "", new Vector2(0f, -320f), new Vector2(800f, 90f), 56f, UiKit.TextColor, bold: true);
        var go = PanelLook.Primary(c, "GoItButton", "TRY IT", new Vector2(0f, -470f), new Vector2(520f, 140f));
        var guide = UiKit.Image(UiKit.Rect(c, "Guide", new Vector2(0.5f), new Vector2(0f, -580f), new Vector2(60f, 60f)), PanelLook.Gold, 30f);
        // The mark is decoration and must not take clicks.
        guide.RaycastTarget = false;
        var panel = holder.AddComponent<NewScenceGuideUIPanel>();
        panel.view = view;
        panel.iconImage = icon;
        panel.iconNameImage = nameImage;
        panel.nameText = name;
        panel.goItButton = go;
        panel.goGuide = guide.GameObject;
        // Switches off the view and not the holder, because the panel component sits on the
        // holder.
        view.SetActive(false);
        return panel;
    }

    public void Show(SceneThemeData theme)
    {
        if (iconImage is not null)
        {
            iconImage.Sprite = theme.spriteBG;
            // An Image without a sprite draws as a flat coloured block, so a missing picture is
            // made transparent instead of white.
            iconImage.Color = theme.spriteBG is null ? Color.Clear : Color.White;
        }

        if (iconNameImage is not null)
        {
            iconNameImage.Sprite = theme.spriteName;
            iconNameImage.GameObject.SetActive(theme.spriteName is not null);
        }

        if (nameText is not null)
        {
            // The text stands in when the theme has no name picture, and is emptied otherwise so
            // that the two do not overlap.
            nameText.Value = theme.spriteName is null ? theme.name : "";
        }

        // The mark may still be on from an earlier showing; it goes off here and PointLater turns
        // it on again.
        goGuide?.SetActive(false);
        ShowView();
        StartRoutine(PointLater());
    }

    public void Hide() => HideView();

    public void GoItButtonClick()
    {
        // Ignores a click or Back that arrives once the card is closed, so the host's callback
        // does not run without a showing card.
        if (!IsShowing)
        {
            return;
        }

        // Closes first, so the card is already gone when the host starts its shop step.
        Hide();
        guideShopButtonClick?.Invoke();
    }

    protected override void Back() => GoItButtonClick();

    protected override void Awake()
    {
        base.Awake();
        view?.SetActive(false);
    }

    protected override void Start() => goItButton?.OnClick.AddListener(GoItButtonClick);

    private IEnumerator PointLater()
    {
        yield return new WaitForRealSeconds(0.2f);
        goGuide?.SetActive(true);
        if (goGuide?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0f, -580f);
        }
    }
}
