using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi;

/// <summary>
/// Builds the level scene's UI in code: the canvas, the root with its three layers, and the
/// templates of the panels this folder owns (HUD, combo feedback, skill flights, spinner).
/// Other panels join by putting their template at their index of <see cref="InternalUIRootUIPanel.internalUIPrefab"/>.
/// </summary>
public static class LevelUiBuilder
{
    /// <summary>
    /// For <see cref="LevelHooks.CreateUiRoot"/>: a canvas and root under <paramref name="parent"/>,
    /// with the level's other panels registered unless <paramref name="withLoopPanels"/> is off.
    /// </summary>
    public static InternalUIRootUIPanel Create(Transform? parent, bool withLoopPanels = true)
    {
        // The shared portrait canvas: the level's panels are laid out on it, and the HUD's
        // pieces hold to their corners, so wide windows only add room between them.
        var canvas = UiKit.Canvas("UICanvas", parent?.GameObject.Scene ?? GameEngine.Require().Scenes.ActiveScene, 10);
        var canvasGo = canvas.GameObject;
        if (parent is not null)
        {
            canvasGo.Transform.SetParent(parent, false);
        }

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
        if (withLoopPanels)
        {
            AddLoopPanels(root);
        }

        return root;
    }

    // The level home, death, settlement, pause, roles and currency panels build themselves on a
    // canvas; they go into their slots as built, back to front, with the HUD over the score strip.
    private static void AddLoopPanels(InternalUIRootUIPanel root)
    {
        var normal = root.normalUIPanelParent!;
        LoopPanels.ProgressScore = ProgressScoreUIPanel.Build(normal);
        var hud = root.GetInternalUIController();
        if (hud is not null)
        {
            hud.progressScoreUIPanel = LoopPanels.ProgressScore;
            LoopPanels.Hud = hud;
        }

        // Judgement words and skill flights sit over the HUD but under every panel.
        root.GetThemeComboItem();
        root.GetSkillEffectAnimator();
        Register(root, 1, LoopPanels.Home = InternalStartPlayUIPanel.Build(normal));
        Register(root, 22, LoopPanels.Tokens = TokensUIPanel.Build(normal));
        Register(root, 5, LoopPanels.Death = DeathUIPanel.Build(normal));
        Register(root, 6, LoopPanels.Settlement = SettlementUIPanel.Build(normal));
        Register(root, 12, LoopPanels.NewSkin = NewSkinUIPanel.Build(normal));
        Register(root, 11, LoopPanels.SongList = NewMusicListUIPanel.Build(normal));
        if (LoopPanels.SongList.soundWaveUI is { } ring)
        {
            Register(root, 7, ring);
        }

        NewMusicListUIPanel.OpenFromHome();
        MenuScene.OpenFromHome(root.Engine.Scenes);
        Register(root, 8, LoopPanels.Stop = StopUIPanel.Build(normal));
        Rollbeat.Game.Menus.Rewards.RewardPanels.Build(normal, (index, panel) => Register(root, index, panel));
        Menus.Roles.RolePanels.Install(root);
        Menus.Settings.SettingsPanels.Install(root);
        Menus.Shop.ShopPanels.Install(root);
        SideGamePanels.Build(normal, root.notificationUIPanelParent!, (i, p) => Register(root, i, p));
    }

    private static void Register(InternalUIRootUIPanel root, int index, Component panel) => root.SetPanel(index, panel);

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
