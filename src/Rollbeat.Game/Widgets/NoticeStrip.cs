using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // scene fields keep the engine's plain field style

/// <summary>
/// A strip at the top of the window, over everything, that shows the notices the game posts
/// about faults it works around (the save store, the sound device), one at a time, each for a
/// few seconds. It takes no input, so it never stands in the way of a button.
/// </summary>
public sealed class NoticeStrip : Component
{
    public const float ShowSeconds = 9f;

    public GameObject? panel;
    public Text? label;

    private float _left;

    /// <summary>The notice on screen, or null.</summary>
    public string? Showing => panel?.ActiveSelf == true ? label?.Value : null;

    public static NoticeStrip Create(Scene scene)
    {
        var canvas = UiKit.Canvas("NoticeCanvas", scene, 1100);
        var strip = canvas.GameObject.AddComponent<NoticeStrip>();
        var rect = UiKit.Rect(canvas.Transform, "Notice", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1020f, 250f));
        rect.Pivot = new Vector2(0.5f, 1f);
        UiKit.Image(rect, UiKit.PanelColor with { A = 0.95f }, 22f).RaycastTarget = false;
        var edge = UiKit.Rect(rect.Transform, "Accent", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(10f, 210f));
        UiKit.Image(edge, UiKit.AccentWarm, 5f).RaycastTarget = false;
        var text = UiKit.Stretch(rect.Transform, "Text", 26f);
        text.OffsetMin = new Vector2(44f, 20f);
        strip.label = UiKit.Label(text, "", 38f, UiKit.TextColor, UiTextAlignment.MiddleLeft);
        strip.panel = rect.GameObject;
        strip.panel.SetActive(false);
        return strip;
    }

    protected override void Update()
    {
        if (panel is null || label is null)
        {
            return;
        }

        if (panel.ActiveSelf)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left > 0f)
            {
                return;
            }

            panel.SetActive(false);
        }

        if (PlayerNotices.TakeNext() is { } next)
        {
            Log.Warning("Notice", next);
            label.Value = next;
            _left = ShowSeconds;
            panel.SetActive(true);
        }
    }
}
