using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi;

/// <summary>
/// Builds the level scene's UI in code: the canvas, the root with its three layers, and the
/// templates of the panels this folder owns (HUD, combo feedback, skill flights, spinner).
/// Other panels join by putting their template at their index of <see cref="InternalUIRootUIPanel.internalUIPrefab"/>.
/// </summary>
public static class LevelUiBuilder
{
    /// <summary>The shorter side of the window is always this many canvas units, portrait or wide.</summary>
    public const float ShortSide = 1080f;

    /// <summary>For <see cref="LevelHooks.CreateUiRoot"/>: a canvas and root under <paramref name="parent"/>.</summary>
    public static InternalUIRootUIPanel Create(Transform? parent)
    {
        var canvasGo = parent is null ? new GameObject("UICanvas") : new GameObject("UICanvas", parent);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(ShortSide, ShortSide);
        scaler.MatchMode = ScreenMatchMode.Expand;

        var rootGo = new GameObject("InternalUIRoot", canvasGo.Transform);
        rootGo.AddComponent<RectTransform>().Stretch();
        var root = rootGo.AddComponent<InternalUIRootUIPanel>();
        root.normalUIPanelParent = Layer(rootGo.Transform, "Normal");
        root.permanentUIPanelParent = Layer(rootGo.Transform, "Permanent");
        root.notificationUIPanelParent = Layer(rootGo.Transform, "Notification");

        var holder = new GameObject("Templates", canvasGo.Transform);
        holder.SetActive(false);
        var templates = new GameObject?[PanelSlot.All.Length];
        templates[0] = HudView.Build(holder.Transform).GameObject;
        templates[2] = Spinner(holder.Transform);
        templates[3] = ComboFeedbackView.Build(holder.Transform).GameObject;
        templates[4] = SkillFlightView.Build(holder.Transform).GameObject;
        root.internalUIPrefab = [.. templates];
        return root;
    }

    private static Transform Layer(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go.Transform;
    }

    private static GameObject Spinner(Transform holder)
    {
        var panel = UiKit.Stretch(holder, "LoadUI");
        UiKit.Image(panel, new Color(0f, 0f, 0f, 0.35f));
        var load = panel.GameObject.AddComponent<LoadUI>();
        var ring = UiKit.Rect(panel.Transform, "Spinner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var image = UiKit.Image(ring, Color.Clear, 60f);
        image.BorderWidth = 10f;
        image.BorderColor = UiKit.Accent;
        var dot = UiKit.Rect(ring.Transform, "Dot", new Vector2(0.5f, 1f), new Vector2(0f, -5f), new Vector2(26f, 26f));
        UiKit.Image(dot, UiKit.AccentWarm, 13f);
        load.goLoading = ring.GameObject;
        return panel.GameObject;
    }
}
