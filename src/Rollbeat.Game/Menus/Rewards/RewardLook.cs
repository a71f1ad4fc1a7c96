using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards;

/// <summary>The prize pictures the reward panels share: coins, diamonds, roles and songs as round marks.</summary>
public static class RewardLook
{
    public static readonly Color Diamond = Color.FromHex("#7FD8FF");

    /// <summary>The panel card, opaque: the reward panels open over the home panel, which must not show through.</summary>
    public static RectTransform Card(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var card = PanelLook.Card(parent, name, position, size);
        var image = card.GameObject.GetComponent<Image>()!;
        image.Color = PanelLook.CardTop with { A = 1f };
        image.GradientBottom = PanelLook.CardBottom with { A = 1f };
        return card;
    }

    /// <summary>A round mark with a glyph; returns the disc's image (a picture can replace its colour).</summary>
    public static Image Disc(Transform parent, string name, Vector2 position, float size, Color color, string glyph)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f), position, new Vector2(size, size));
        var image = UiKit.Image(rect, color, size / 2f);
        image.BorderWidth = 4f;
        image.BorderColor = Color.White with { A = 0.8f };
        image.RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(rect.Transform, "Glyph"), glyph, size * 0.5f, new Color(0.12f, 0.06f, 0.2f), bold: true);
        return image;
    }

    public static Image Coin(Transform parent, Vector2 position, float size) => Disc(parent, "Coin", position, size, PanelLook.Gold, "$");

    public static Image Gem(Transform parent, Vector2 position, float size) => Disc(parent, "Diamond", position, size, Diamond, "◆");

    /// <summary>The coin balance at the top of a reward card: a coin and the number beside it.</summary>
    public static Text Balance(Transform parent, Vector2 position)
    {
        var rect = UiKit.Rect(parent, "Balance", new Vector2(0.5f), position, new Vector2(360f, 70f));
        UiKit.Image(rect, PanelLook.CardBottom with { A = 0.9f }, 35f);
        Coin(rect.Transform, new Vector2(-140f, 0f), 54f);
        var text = UiKit.Label(UiKit.Rect(rect.Transform, "GoldText", new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(260f, 60f)), "0", 44f, PanelLook.Gold, bold: true);
        return text;
    }
}
