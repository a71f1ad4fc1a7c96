using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

public sealed partial class TokensUIPanel
{
    /// <summary>The coin counter at the top of the window, inside the portrait safe width.</summary>
    public static TokensUIPanel Build(Transform canvas)
    {
        // The panel registry stretches a panel over its layer, so the bar sits inside a full-window holder.
        var holder = UiKit.Stretch(canvas, "TokensUIPanel");
        var bar = UiKit.Rect(holder.Transform, "Bar", new Vector2(0.5f, 1f), new Vector2(330f, -90f), new Vector2(340f, 96f));
        UiKit.Image(bar, PanelLook.CardBottom with { A = 0.85f }, 48f).BorderWidth = 2f;
        var icon = UiKit.Rect(bar.Transform, "GoldIcon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(64f, 64f));
        UiKit.Image(icon, PanelLook.Gold, 32f);
        var text = UiKit.Label(UiKit.Rect(bar.Transform, "Coins", new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(220f, 80f)), "0", 50f, PanelLook.Gold, bold: true);
        var dot = UiKit.Rect(bar.Transform, "Dot", new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(26f, 26f));
        UiKit.Image(dot, UiKit.AccentWarm, 13f);
        // The whole bar is the coin button: a tap opens the coin video.
        var button = bar.GameObject.AddComponent<Rollbeat.Engine.Ui.Button>();
        var flights = PanelLook.Group(canvas, "TokenFlights");
        var panel = holder.GameObject.AddComponent<TokensUIPanel>();
        panel.coinsText = text;
        panel.coinsButton = button;
        panel.goldIcon = icon;
        panel.goRad = dot.GameObject;
        panel.tokenParent = flights.Transform;
        return panel;
    }
}
