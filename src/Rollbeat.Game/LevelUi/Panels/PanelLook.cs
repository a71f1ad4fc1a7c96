/*
 * Builds the common pieces of the loop's panels on top of UiKit, so that they share colours,
 * borders and placement. A panel's Build calls Holder first, parents a Card to the returned view,
 * then puts labels, buttons, groups and icons on the card. The methods keep no state between
 * calls; callers own what is returned and may restyle it.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The loop panels' shared look: a dimmed backdrop, a rounded translucent card in the middle
/// (never wider than a portrait window), big type and one accent colour.
/// </summary>
public static class PanelLook
{
    /// <summary>
    /// Alpha below 1 keeps the scene behind the panel visible but dimmed.
    /// </summary>
    public static readonly Color Backdrop = new(0.01f, 0f, 0.05f, 0.62f);
    public static readonly Color CardTop = new(0.10f, 0.07f, 0.24f, 0.92f);
    public static readonly Color CardBottom = new(0.04f, 0.03f, 0.12f, 0.94f);
    public static readonly Color SecondaryColor = new(0.18f, 0.16f, 0.34f, 0.95f);
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    /// <summary>
    /// Used as the anchor of the cards, labels, buttons and icons here, so their positions are
    /// offsets from the middle of the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A holder covering the canvas with the panel's component on it, and its view.</summary>
    public static (GameObject Holder, GameObject View) Holder(Transform canvas, string name, bool backdrop = true)
    {
        // The component goes on the holder and the visuals under the view, so hiding the view
        // leaves the component's object active.
        var holder = UiKit.Stretch(canvas, name).GameObject;
        var view = UiKit.Stretch(holder.Transform, "View");
        if (backdrop)
        {
            UiKit.Image(view, Backdrop);
        }

        return (holder, view.GameObject);
    }

    public static RectTransform Card(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = UiKit.Rect(parent, name, Centre, position, size);
        var image = UiKit.Image(rect, CardTop, 48f);
        // The image starts from CardTop and shades to this colour; a caller that wants an opaque
        // card has to override both.
        image.GradientBottom = CardBottom;
        image.BorderWidth = 3f;
        image.BorderColor = UiKit.Accent with { A = 0.45f };
        return rect;
    }

    public static Text Label(Transform parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color? color = null, bool bold = false)
    {
        var rect = UiKit.Rect(parent, name, Centre, position, size);
        return UiKit.Label(rect, value, fontSize, color ?? UiKit.TextColor, bold: bold);
    }

    /// <summary>
    /// The handler is empty because the panel adds its own listener to OnClick later.
    /// </summary>
    public static Button Primary(Transform parent, string name, string label, Vector2 position, Vector2 size) =>
        UiKit.Button(parent, name, label, Centre, position, size, static () => { });

    public static Button Secondary(Transform parent, string name, string label, Vector2 position, Vector2 size)
    {
        var button = UiKit.Button(parent, name, label, Centre, position, size, static () => { }, SecondaryColor);
        // The label is found by its child name, so renaming that child in UiKit would leave the
        // text in its default colour without an error.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Color = UiKit.TextColor;
        }

        if (button.GameObject.GetComponent<Image>() is { } image)
        {
            image.BorderWidth = 3f;
            image.BorderColor = UiKit.Accent with { A = 0.7f };
        }

        return button;
    }

    /// <summary>
    /// A stretched, empty parent lets several widgets be shown or hidden with one call, while their
    /// centre offsets stay the same as on the parent.
    /// </summary>
    public static GameObject Group(Transform parent, string name) => UiKit.Stretch(parent, name).GameObject;

    /// <summary>A round icon: star, crown or trophy, lit in gold or dim.</summary>
    public static StarCrownShowAnimator Icon(Transform parent, string name, string glyph, Vector2 position, float size)
    {
        var rect = UiKit.Rect(parent, name, Centre, position, new Vector2(size, size));
        // Half the size as corner radius makes a disc: a size of 100 gets a radius of 50.
        var dim = UiKit.Image(rect, new Color(1f, 1f, 1f, 0.16f), size / 2f);

        // An unlit icon still shows what it is, or it reads as an empty grey disc.
        UiKit.Label(UiKit.Stretch(rect.Transform, "DimGlyph"), glyph, size * 0.55f, new Color(1f, 1f, 1f, 0.35f), bold: true);
        // The lit layer is created after the dim glyph and covers the whole icon, so switching it
        // on hides the dim look beneath.
        var lit = UiKit.Stretch(rect.Transform, "Lit");
        UiKit.Image(lit, Gold, size / 2f);
        UiKit.Label(UiKit.Stretch(lit.Transform, "Glyph"), glyph, size * 0.55f, new Color(0.2f, 0.1f, 0.02f), bold: true);
        // Icons start unlit.
        lit.GameObject.SetActive(false);
        var icon = rect.GameObject.AddComponent<StarCrownShowAnimator>();
        // Both fields point at the lit layer, so a change made through either one acts on the same
        // object.
        icon.animator = lit.GameObject;
        icon.goSatr = lit.GameObject;
        icon.image = dim;
        // Each icon has its own audio source, with the star sound set as its clip but not played
        // here.
        icon.audioSource = rect.GameObject.AddComponent<Engine.Audio.AudioSource>();
        icon.audioSource.Clip = UiSounds.Star();
        return icon;
    }
}
