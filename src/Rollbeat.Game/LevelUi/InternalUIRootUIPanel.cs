using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.LevelUi;

#pragma warning disable IDE1006 // the level scene's own field names

/// <summary>
/// The root of every level-scene panel: a lazy registry that makes each panel from its template
/// the first time it is asked for, puts it into its layer and stretches it over the screen.
/// The newest root always takes over, one per level scene.
/// </summary>
public class InternalUIRootUIPanel : Component, ILevelUiRoot
{
    public List<GameObject?> internalUIPrefab = [];
    public Camera? UICamera;
    public Canvas? UICanvas;
    public BaseGameController? gameControllerForRuntime;
    public Transform? normalUIPanelParent;
    public Transform? permanentUIPanelParent;
    public Transform? notificationUIPanelParent;

    private readonly Component?[] _panels = new Component?[PanelSlot.All.Length];
    private readonly bool[] _reported = new bool[PanelSlot.All.Length];

    public static InternalUIRootUIPanel? Instance => StaticInstance<InternalUIRootUIPanel>.Instance;

    public ILevelHud? Hud => GetInternalUIController();

    public void Init(BaseGameController controller)
    {
        gameControllerForRuntime = controller;
        ResetRectTransform(GameObject, UIPanelType.Null);
        UICanvas = Transform.Parent?.GameObject.GetComponentInParent<Canvas>() ?? GetComponentInParentOrSelf<Canvas>();
        UICamera = UICanvas?.GameObject.GetComponentInChildren<Camera>(true);
        (GetTokensUIPanel() as TokensUIPanel)?.Init();
    }

    public InternalUIController? GetInternalUIController() => Get(0) as InternalUIController;

    public Component? GetInternalStartUIPanel() => Get(1);

    public LoadUI? GetloadUI() => Get(2) as LoadUI;

    public ThemeComboItem? GetThemeComboItem() => Get(3) as ThemeComboItem;

    public SkillEffectAnimator? GetSkillEffectAnimator() => Get(4) as SkillEffectAnimator;

    public Component? GetDeathUIPanel() => Get(5);

    public Component? GetSettlementUIPanel() => Get(6);

    public Component? GetSoundWaveUI() => Get(7);

    public Component? GetStopUIPanel() => Get(8);

    public Component? GetNewInternalShopUIPanel() => Get(9);

    public Component? GetSetUIPanel() => Get(10);

    public Component? GetNewMusicListUIPanel() => Get(11);

    public Component? GetNewSkinUIPanel() => Get(12);

    public Component? GetDailyRewardUIPanel() => Get(13);

    public Component? GetLoginRewardUIPanel() => Get(14);

    public Component? GetLevelProgressRewardUIPanel() => Get(15);

    public Component? GetPushUIPanel() => Get(16);

    public Component? GetChallengeLevelUIPanel() => Get(17);

    public Component? GetRateUsUIPanel() => Get(18);

    public Component? GetNewRoleUIPanel() => Get(19);

    public Component? GetNewRoleOnTrialUIPanel() => Get(20);

    public Component? GetMonopolyUIPanel() => Get(21);

    public Component? GetTokensUIPanel() => Get(22);

    public Component? GetGoldUIPanel() => Get(23);

    public Component? GetPlayDiceUIPanel() => Get(24);

    /// <summary>True when none of the death, pause, level home and settlement panels is showing.</summary>
    public bool GetAllInternalUIPanelIsShow() => !IsShowing(5) && !IsShowing(8) && !IsShowing(1) && !IsShowing(6);

    /// <summary>Panel <paramref name="index"/> if it has been made; never creates it.</summary>
    public Component? Peek(int index) =>
        index >= 0 && index < _panels.Length && _panels[index] is { IsDestroyed: false } p ? p : null;

    /// <summary>Whether panel <paramref name="index"/> exists and is showing; never creates it.</summary>
    public bool IsShowing(int index) =>
        index >= 0 && index < _panels.Length && _panels[index] is { IsDestroyed: false } p
        && (p is LoopPanel panel ? panel.IsShowing : p.GameObject.ActiveInHierarchy);

    /// <summary>Puts an already built panel into slot <paramref name="index"/> and its layer.</summary>
    public void SetPanel(int index, Component panel)
    {
        if (index < 0 || index >= _panels.Length)
        {
            Log.Warning("LevelUi", $"There is no panel slot {index}; '{panel.Name}' is not registered.");
            return;
        }

        var slot = PanelSlot.All[index];
        if (!slot.InWorld)
        {
            ResetRectTransform(panel.GameObject, slot.Layer);
        }

        _panels[index] = panel;
    }

    /// <summary>Moves <paramref name="go"/> into the layer of <paramref name="type"/> and stretches it over it.</summary>
    public void ResetRectTransform(GameObject go, UIPanelType type)
    {
        var parent = type switch
        {
            UIPanelType.Normal => normalUIPanelParent,
            UIPanelType.Permanent => permanentUIPanelParent,
            UIPanelType.Notification => notificationUIPanelParent,
            _ => null,
        };
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rect.Stretch();
        go.Transform.LocalScale = Vector3.One;
    }

    /// <summary>A world position as a point of the canvas; (0, 0) when it cannot be seen.</summary>
    public Vector2 GetPosition(Vector3 vec)
    {
        if (UICanvas is null || Camera.FindMain(Engine) is not { } camera)
        {
            return Vector2.Zero;
        }

        var screen = camera.WorldToScreen(vec, UICanvas.ScreenWidth, UICanvas.ScreenHeight);
        return screen is { } s ? CanvasUtility.ScreenToCanvasPoint(UICanvas, s) : Vector2.Zero;
    }

    // ILevelUiRoot: the run's calls into panels that other parts of the game provide.
    public void ShowDeath(GameData gameData, int deathType)
    {
        if (GetDeathUIPanel() is DeathUIPanel panel)
        {
            panel.Show(gameData, deathType);
        }
        else
        {
            LevelHooks.DeathWithoutPanel?.Invoke(gameData, deathType);
        }
    }

    public void ShowSettlement(GameData gameData)
    {
        GetInternalUIController()?.Hide();
        if (GetSettlementUIPanel() is SettlementUIPanel panel)
        {
            panel.Show(gameData);
        }
        else
        {
            LevelHooks.SettlementWithoutPanel?.Invoke(gameData);
        }
    }

    public void PlayInterstitial(string placement, string name, Action continuation) =>
        LoopPanels.Ads.PlayInsetScreenAdvertising(placement, name, continuation);

    public void ShowReviveHome()
    {
        if (GetInternalStartUIPanel() is InternalStartPlayUIPanel home)
        {
            // The death panel may already have opened the revive form.
            if (!(home.IsShowing && home.isResurrection) && GameCacheData.Instance?.GetPlayMusicInfoItem() is { } song)
            {
                home.InitDeath(song, gameControllerForRuntime?.CurrentData ?? default, true);
            }
        }
        else
        {
            Log.Info("LevelUi", "No level home panel: the revive goes on at once.");
            gameControllerForRuntime?.ReviveStart();
        }
    }

    protected override void Awake() => StaticInstance<InternalUIRootUIPanel>.Register(this, takeOver: true);

    protected override void OnDestroy() => StaticInstance<InternalUIRootUIPanel>.Unregister(this);

    // Asked several times a frame (the HUD): the making, with its closures, is a method of its own so that a found panel costs nothing.
    private Component? Get(int index) => _panels[index] is { IsDestroyed: false } cached ? cached : Make(index);

    private Component? Make(int index)
    {
        var slot = PanelSlot.All[index];
        var template = index < internalUIPrefab.Count ? internalUIPrefab[index] : null;
        if (template is null)
        {
            ReportMissing(index, $"Panel {index} '{slot.Panel}' is not registered in the level scene; nothing is shown for it.");
            return null;
        }

        var go = GameObject.Instantiate(template, Transform);
        go.Name = slot.Panel;
        var panel = go.Components.FirstOrDefault(c => c.GetType().Name == slot.Panel)
            ?? go.Components.FirstOrDefault(c => c is not RectTransform);
        if (panel is null)
        {
            ReportMissing(index, $"Panel template {index} has no '{slot.Panel}' on it; nothing is shown for it.");
            GameObject.Destroy(go);
            return null;
        }

        if (slot.StartsHidden)
        {
            go.SetActive(false);
        }

        if (slot.InWorld)
        {
            go.Transform.SetParent(null, false);
            go.Transform.LocalScale = Vector3.One;
            go.Transform.Position = new Vector3(1000f, 0f, 0f);
        }
        else
        {
            ResetRectTransform(go, slot.Layer);
        }

        _panels[index] = panel;
        return panel;
    }

    private void ReportMissing(int index, string message)
    {
        if (!_reported[index])
        {
            _reported[index] = true;
            Log.Warning("LevelUi", message);
        }
    }

    private T? GetComponentInParentOrSelf<T>()
        where T : class => GameObject.GetComponentInParent<T>();
}
