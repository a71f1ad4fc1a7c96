using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Settings;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>
/// The settings: sound, vibration and post-processing effects on or off, and a hidden spot that
/// switches the catalogue's test content after twenty taps.
/// </summary>
public sealed partial class SetUIPanel : LoopPanel
{
    public const int DebugTaps = 20;

    public Button? voiceButton;
    public Button? shockButton;
    public Button? postButton;
    public Button? hideButton;
    public Button? optionsButton;
    public Options.OptionsUIPanel? options;
    public HiddenTapTarget? aaDebugButton;
    public Image? aaDebugImage;

    /// <summary>Entry 0 is the "on" look, entry 1 the "off" look.</summary>
    public readonly List<GameObject> goVoiceList = [];
    public readonly List<GameObject> goShockList = [];
    public readonly List<GameObject> goPostList = [];
    public int aaDebugClickCount;

    private Tween? _flash;

    /// <summary>The menu's page form: Esc and Tab go to the menu, and the page has no done button or backdrop.</summary>
    public Action? pageBack;
    public Action? pageNext;

    /// <summary>Runs after the panel hides (the host puts its own controls back).</summary>
    public Action? onHidden;

    protected override Button? MainButton => pageBack is null ? hideButton : voiceButton;

    public void AsPage(Action back, Action next)
    {
        pageBack = back;
        pageNext = next;
        hideButton?.GameObject.SetActive(false);
        if (view?.GetComponent<Image>() is { } backdrop)
        {
            backdrop.Color = Color.Clear;
        }

        // Clear of the menu's song header, which stays on screen over every page.
        if (view?.GetComponent<RectTransform>() is { } rect)
        {
            rect.OffsetMax = new System.Numerics.Vector2(0f, -400);
        }
    }

    public void Show()
    {
        if (GameCacheData.Instance is not { } store)
        {
            Log.Error("Settings", "No save store; the settings cannot open.");
            return;
        }

        ShowLook(goVoiceList, store.SetVoice);
        ShowLook(goShockList, store.SetShock);
        ShowLook(goPostList, store.SetPost);
        aaDebugClickCount = 0;
        ShowView();
    }

    public void Hide()
    {
        if (!IsShowing)
        {
            return;
        }

        HideView();
        onHidden?.Invoke();
    }

    public void VoiceButtonClick()
    {
        if (GameCacheData.Instance is not { } store)
        {
            return;
        }

        store.SetVoice = store.SetVoice == 1 ? 0 : 1;
        ShowLook(goVoiceList, store.SetVoice);

        // A run in progress keeps its sound; the level applies the switch at the next start.
        if (BaseGameController.theCtrl is not { Playing: true })
        {
            GameSound.Apply(Engine, store);
        }
    }

    public void ShockButtonClick()
    {
        if (GameCacheData.Instance is not { } store)
        {
            return;
        }

        store.SetShock = store.SetShock == 1 ? 0 : 1;
        ShowLook(goShockList, store.SetShock);
        (BaseGameController.theCtrl as GameControllerForRuntime)?.RefreshVibration();
    }

    public void PostButtonClick()
    {
        if (GameCacheData.Instance is not { } store)
        {
            return;
        }

        store.SetPost = store.SetPost == 1 ? 0 : 1;
        ShowLook(goPostList, store.SetPost);
        GameSound.ApplyEffects(Engine, store);
        (BaseGameController.theCtrl as GameControllerForRuntime)?.RefreshVolume();
    }

    /// <summary>The desktop options, over this panel; the keys come back here when they close.</summary>
    public void OpenOptions()
    {
        if (options is null)
        {
            return;
        }

        options.onHidden = () => optionsButton?.Select();
        options.Show();
    }

    /// <summary>The hidden spot: the twentieth tap since the panel opened flips the catalogue's debug flag.</summary>
    public void AaDebugButtonClick()
    {
        aaDebugClickCount++;
        if (aaDebugClickCount < DebugTaps)
        {
            return;
        }

        aaDebugClickCount = 0;
        var on = AAManager.ToggleDebugFlag(Engine.Preferences) == 1;
        Log.Info("Settings", on ? "Test content from the next start." : "Production content from the next start.");
        Flash(on ? new Color(0.2f, 1f, 0.3f, 1f) : new Color(1f, 0.2f, 0.2f, 1f));
    }

    protected override void Back()
    {
        if (pageBack is { } back)
        {
            back();
            return;
        }

        Hide();
    }

    protected override void Update()
    {
        if (pageNext is { } next && IsShowing && HasKeys && Engine.Input.WasKeyPressed(Rollbeat.Engine.Input.Key.Tab))
        {
            next();
            return;
        }

        base.Update();
    }

    protected override void Awake()
    {
        base.Awake();
        view?.SetActive(false);
    }

    protected override void Start()
    {
        voiceButton?.OnClick.AddListener(VoiceButtonClick);
        shockButton?.OnClick.AddListener(ShockButtonClick);
        postButton?.OnClick.AddListener(PostButtonClick);
        hideButton?.OnClick.AddListener(Hide);
        optionsButton?.OnClick.AddListener(OpenOptions);
        if (aaDebugButton is not null)
        {
            aaDebugButton.onTap = AaDebugButtonClick;
        }
    }

    protected override void OnDestroy() => _flash?.Kill();

    private static void ShowLook(List<GameObject> looks, int value)
    {
        if (looks.Count >= 2)
        {
            looks[0].SetActive(value != 1);
            looks[1].SetActive(value == 1);
        }
    }

    // The spot lights up red (now off) or green (now on), then fades to clear black.
    private void Flash(Color lit)
    {
        if (aaDebugImage is not { } image)
        {
            return;
        }

        _flash?.Kill();
        image.Color = Color.Clear;
        var clearBlack = new Color(0f, 0f, 0f, 0f);
        _flash = Tween.FromTo(0f, 1f, 0.5f, t => image.Color = Color.Lerp(clearBlack, lit, t)).SetUpdate(true).OnComplete(() =>
            _flash = Tween.FromTo(1f, 0f, 0.5f, t => image.Color = Color.Lerp(clearBlack, lit, t)).SetUpdate(true));
    }
}
