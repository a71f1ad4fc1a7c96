/*
 * Draws a thin bar across the screen at the stored rhythm-line height. Start subscribes to
 * SceneLineUIPanel.LineMoved, so each newly stored height reaches Refresh, which reads the store
 * and calls Place. Update calls Place again when the window height changes.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Themes;

/// <summary>The rhythm line over the level, at the height the player chose; hidden until one is chosen.</summary>
public sealed class RhythmLineView : Component
{
    public RectTransform? line;

    /// <summary>
    /// Pixels above the bottom edge; NaN means nothing has been read yet, and Place then hides the
    /// line.
    /// </summary>
    private float _height = float.NaN;
    private int _screenHeight;

    public static RhythmLineView Build(Transform canvas)
    {
        var holder = UiKit.Stretch(canvas, "RhythmLine");
        var rect = UiKit.Rect(holder.Transform, "Line", Vector2.Zero, Vector2.Zero, new Vector2(0f, 6f));
        // Anchored along the whole bottom edge, so a width delta of 0 spans the parent and the
        // anchored Y is the height above the bottom.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.SizeDelta = new Vector2(0f, 6f);
        UiKit.Image(rect, UiKit.Accent with { A = 0.55f }, 3f).RaycastTarget = false;
        var view = holder.GameObject.AddComponent<RhythmLineView>();
        view.line = rect;
        return view;
    }

    public void Refresh()
    {
        // With no store the height is 0, which lies below the band and hides the line.
        _height = GameCacheData.Instance?.RhythmLineHeight ?? 0f;
        Place();
    }

    protected override void Start()
    {
        SceneLineUIPanel.LineMoved += Refresh;
        Refresh();
    }

    protected override void Update()
    {
        if (Engine.Input.ScreenHeight != _screenHeight)
        {
            Place();
        }
    }

    /// <summary>
    /// The event is static and would otherwise keep calling a destroyed view.
    /// </summary>
    protected override void OnDestroy() => SceneLineUIPanel.LineMoved -= Refresh;

    private void Place()
    {
        _screenHeight = Engine.Input.ScreenHeight;
        if (line is null)
        {
            return;
        }

        // On a screen 1800 pixels high the band runs from 200 to 1600, so 900 shows and 100 hides.
        var shown = !float.IsNaN(_height) && new RhythmLineBand(_screenHeight).Accepts(_height);
        line.GameObject.SetActive(shown);
        if (shown)
        {
            // Turns pixels into canvas units: 900 pixels at scale 2 gives 450. A missing canvas or
            // a scale of 0 counts as 1.
            var scale = line.Canvas?.ScaleFactor is > 0f and var s ? s : 1f;
            line.AnchoredPosition = new Vector2(0f, _height / scale);
        }
    }
}
