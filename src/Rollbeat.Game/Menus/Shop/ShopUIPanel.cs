/*
 * Runs the shop's behaviour over the widgets that Build created. Show attaches the listeners once,
 * brings up the view and lets SelectTab activate one container, refresh it and place the
 * selection. The gifts tab keeps no progress of its own: time stamps and the remaining count live
 * in GameCacheData, and Stamps decides whether a period is over. A claim writes to the store
 * first, then refreshes the balances and calls onCurrencyChanged. After AsPage the same panel
 * works inside the main menu, where it stays on the gifts tab and hands its back and next keys to
 * the menu.
 */
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Themes;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Shop;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>
/// The shop: a free coin gift every 24 hours, diamonds for sponsor breaks, the lucky draw's
/// door, and the scene-theme page on its second tab.
/// </summary>
public sealed partial class ShopUIPanel : LoopPanel
{
    public Button? goldButton;
    public Text? goldButtonText;
    public Image? goldButtonImage;
    public Button? diamondsButton;
    public Button? luckyTurntableButton;
    public Text? videoText;
    public GameObject? goVideoText;
    public TipFlash? goTip;
    public Button? promotionTab;
    public Button? scenceTab;
    public GameObject? goPromotion;
    public GameObject? goScence;
    public SceneThemeUIPanel? sceneThemeUIPanel;
    public Button? closeButton;
    public Text? goldBalanceText;
    public Text? diamondBalanceText;
    /// <summary>
    /// The start stamp of the current diamond window, its parts joined with underscores, as last
    /// read from the store.
    /// </summary>
    public string date = "";
    /// <summary>
    /// The full allowance of diamond breaks per window. The number still left is kept in the store,
    /// not here.
    /// </summary>
    public int conversionNumber;
    /// <summary>
    /// Guards the wiring in Show. Without it each reopening would add the listeners again, and one
    /// click would run its handler several times.
    /// </summary>
    public bool isStart;

    /// <summary>The menu's page form: no own backdrop, close button or tabs; Esc and Tab go to the menu.</summary>
    public Action? pageBack;
    /// <summary>
    /// Null while the shop stands alone. Update then leaves the Tab key to the base class.
    /// </summary>
    public Action? pageNext;
    public readonly List<GameObject> ownChrome = [];

    /// <summary>The tab showing: 1 the gifts, 2 the scene themes.</summary>
    public int Tab { get; private set; } = 1;

    /// <summary>Runs after the panel hides (the host puts its own controls back).</summary>
    public Action? onHidden;

    public Button? rhythmLineButton;

    /// <summary>The rhythm-line panel's door; its button shows only when it is set.</summary>
    public Action? OpenRhythmLine { get; set; }

    /// <summary>The lucky draw's door; its button shows only when it is set.</summary>
    public Action? OpenLuckyDraw { get; set; }

    /// <summary>
    /// The button that SelectTab selects. On the gifts tab it is the coin gift while that can be
    /// claimed, otherwise the diamonds button; on the themes tab it is the use button if it is
    /// active on screen, otherwise the try button.
    /// </summary>
    protected override Button? MainButton => Tab == 1 ? (goldButton?.IsInteractable() == true ? goldButton : diamondsButton) : sceneThemeUIPanel?.useButton is { } use && use.GameObject.ActiveInHierarchy ? use : sceneThemeUIPanel?.tryButton;

    public void Show()
    {
        if (GameCacheData.Instance is null)
        {
            Log.Error("Shop", "No save store; the shop cannot open.");
            return;
        }

        if (!isStart)
        {
            isStart = true;
            goldButton?.OnClick.AddListener(GoldButtonClick);
            diamondsButton?.OnClick.AddListener(DiamondsButtonClick);
            luckyTurntableButton?.OnClick.AddListener(() => OpenLuckyDraw?.Invoke());
            promotionTab?.OnClick.AddListener(() => SelectTab(1));
            scenceTab?.OnClick.AddListener(() => SelectTab(2));
            closeButton?.OnClick.AddListener(Hide);
            rhythmLineButton?.OnClick.AddListener(() => OpenRhythmLine?.Invoke());
            if (sceneThemeUIPanel is not null)
            {
                // A purchase on the theme page changes the same currencies, so it updates the
                // balances here and is then passed on to the shop's own host.
                sceneThemeUIPanel.onCurrencyChanged = () =>
                {
                    RefreshBalances();
                    onCurrencyChanged?.Invoke();
                };
            }

            Tab = 1;
        }

        goTip?.Hide();
        ShowView();
        // Reopens on the tab used last, because only the first Show sets Tab to 1. It has to
        // follow ShowView, since MainButton tests ActiveInHierarchy, which is false under an
        // inactive view.
        SelectTab(Tab);
    }

    /// <summary>Opens the shop on the scene themes, previewing <paramref name="themeId"/>.</summary>
    public void ShowThemes(int themeId, bool isGuide = false)
    {
        Show();
        SelectTab(2);
        // Comes after SelectTab, which itself calls the theme page's Show; the requested theme is
        // then picked on a page that is already up.
        sceneThemeUIPanel?.AutoShow(themeId, isGuide);
    }

    public void Hide()
    {
        // A second Hide returns here, so onHidden runs once for each closing.
        if (!IsShowing)
        {
            return;
        }

        // The theme page is closed through its own Hide before the view goes. Tab keeps its value,
        // so the next Show returns to it.
        if (Tab == 2)
        {
            sceneThemeUIPanel?.Hide();
        }

        HideView();
        onHidden?.Invoke();
    }

    public void SelectTab(int tab)
    {
        // Tests the old Tab, so it must stand before the assignment. Choosing tab 2 again skips
        // this and only runs the theme page's Show once more.
        if (Tab == 2 && tab != 2)
        {
            sceneThemeUIPanel?.Hide();
        }

        // Any number other than 2 means the gifts tab, so SelectTab(0) gives 1.
        Tab = tab == 2 ? 2 : 1;
        if (pageBack is not null)
        {
            // The menu has its own scene-theme page.
            Tab = 1;
        }

        goPromotion?.SetActive(Tab == 1);
        goScence?.SetActive(Tab == 2);
        rhythmLineButton?.GameObject.SetActive(Tab == 2 && OpenRhythmLine is not null);
        Mark(promotionTab, Tab == 1);
        Mark(scenceTab, Tab == 2);
        if (Tab == 1)
        {
            PromotionShow();
        }
        else
        {
            sceneThemeUIPanel?.Show();
        }

        RefreshBalances();
        // Last on purpose: PromotionShow may have just enabled or disabled the gold button, and
        // MainButton chooses by that state.
        MainButton?.Select();
    }

    /// <summary>Runs after a currency changed here (the menu tweens its counters).</summary>
    public Action? onCurrencyChanged;

    /// <summary>The gifts page: whether the coin gift is ready, and how many diamond breaks are left today.</summary>
    public void PromotionShow()
    {
        if (GameCacheData.Instance is not { } store)
        {
            return;
        }

        // Counted on every refresh of the gifts tab, not when a sponsor break is played.
        AnalyticsUtility.Track_Ads_Show("AdFreeDiamond");
        SetGoldButton(Stamps.PeriodOver(string.Join("_", store.GetShopTime()), Now, out _));
        UpdateDiamondsVideoData();
        luckyTurntableButton?.GameObject.SetActive(OpenLuckyDraw is not null);
    }

    /// <summary>Refills the day's diamond breaks when the window started more than 23 hours ago and shows what is left.</summary>
    public void UpdateDiamondsVideoData()
    {
        if (GameCacheData.Instance is not { } store)
        {
            return;
        }

        conversionNumber = store.DiamondConversionNumber;
        var stamp = string.Join("_", store.GetDiamondConversionVideoTime());
        // An unset stamp means no window has started yet. It is tested before PeriodOver and gets
        // the same treatment as an expired one: a full count and a window starting now. With an
        // allowance of 5 and 2 left, an expired window gives 5 again, while a running one leaves
        // the 2.
        if (Stamps.IsUnset(stamp))
        {
            store.SetDiamondConversionNumber(conversionNumber);
            store.SetDiamondConversionVideoTime(Stamps.Second(Now));
        }
        else if (Stamps.PeriodOver(stamp, Now, out _))
        {
            store.SetDiamondConversionNumber(conversionNumber);
            store.SetDiamondConversionVideoTime(Stamps.Second(Now));
        }

        // Read back after the possible writes above, so the field matches the window now in force.
        date = string.Join("_", store.GetDiamondConversionVideoTime());
        ShowVideoLeft(store.GetDiamondConversionNumber());
    }

    public void GoldButtonClick()
    {
        if (GameCacheData.Instance is not { } store || !IsShowing)
        {
            return;
        }

        // The stored stamp decides, not the look of the button. A click that comes too early pays
        // nothing and puts the button into its waiting state.
        if (!Stamps.PeriodOver(string.Join("_", store.GetShopTime()), Now, out _))
        {
            SetGoldButton(false);
            return;
        }

        var gift = store.shopFreeGold;
        store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, gift);
        AnalyticsUtility.Coins_Get(store.PlayerGold, gift, "shop", false);
        SetGoldButton(false);
        // The next period counts from the claim, not from when the gift became ready. A gift ready
        // at 09:00 but taken at 15:00 starts its new period at 15:00.
        store.SetShopTime(Stamps.Second(Now));
        // The first argument is capped at 10 while the last carries the full gift: a gift of 50
        // passes 10 and 50, a gift of 4 passes 4 and 4.
        LoopPanels.Home?.TokenMoveAnimator(Math.Min(gift, 10), 0, 0f, 0f, 0, gift);
        LoopPanels.Tokens?.UpDateCurrencyData();
        RefreshBalances();
        onCurrencyChanged?.Invoke();
    }

    public void DiamondsButtonClick()
    {
        if (GameCacheData.Instance is not { } store || !IsShowing)
        {
            return;
        }

        var left = store.GetDiamondConversionNumber();
        // The button stays clickable with nothing left, so that the player gets this message
        // instead of no response.
        if (left <= 0)
        {
            goTip?.Flash("No chance left today,Tomorrow will refresh");
            return;
        }

        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdFreeDiamond", store.PlayerPlayMusicID, SceneType.External);
        // Nothing is paid or counted here. Both happen only in OnReward, so a failed break costs
        // the player no chance.
        ads.PlayAdvertising("Shop_Diamond_Collection", new AdCallbacks(
            OnReward: () =>
            {
                // Read again, because the count may have changed between the click and the reward.
                var now = store.GetDiamondConversionNumber();
                if (now <= 0)
                {
                    return;
                }

                store.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, 1);
                AnalyticsUtility.Diamond_Get(store.PlayerDiamond, 1, "AdFree", false);
                // The first break out of a full allowance restarts the window. With an allowance
                // of 5, the reward at 5 stamps the time and leaves 4; the reward at 4 leaves the
                // stamp alone.
                if (now >= store.DiamondConversionNumber)
                {
                    store.SetDiamondConversionVideoTime(Stamps.Second(Now));
                }

                store.SetDiamondConversionNumber(now - 1);
                ShowVideoLeft(now - 1);
                RefreshBalances();
                onCurrencyChanged?.Invoke();
            },
            OnFailed: () => goTip?.Flash("No Advertising")));
    }

    /// <summary>Makes the shop a page of the main menu: the menu draws the frame, the currencies and the bar.</summary>
    public void AsPage(Action back, Action next)
    {
        // Call this after Build, which fills ownChrome and the view. From here on a non-null
        // pageBack makes SelectTab hold the gifts tab.
        pageBack = back;
        pageNext = next;
        foreach (var go in ownChrome)
        {
            go.SetActive(false);
        }

        if (view?.GetComponent<Image>() is { } backdrop)
        {
            backdrop.Color = Color.Clear;
        }

        // Clear of the menu's song header, which stays on screen over every page.
        if (view?.GetComponent<RectTransform>() is { } rect)
        {
            // Lowers the view's top edge to 400 units below its upper anchor, and the widgets
            // anchored to the top move down with it.
            rect.OffsetMax = new System.Numerics.Vector2(0f, -400);
        }
    }

    protected override void Back()
    {
        // As a page the shop does not hide itself. It asks the menu to move, so onHidden is not
        // run from here.
        if (pageBack is { } back)
        {
            back();
            return;
        }

        Hide();
    }

    protected override void Update()
    {
        // Returning before base.Update keeps the base class from handling input in the same frame
        // that the menu changes page.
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
        // Build assigns the view after adding this component, so it can still be null here.
        view?.SetActive(false);
    }

    /// <summary>
    /// Stamps are both written and compared with this one clock, so the two sides always agree on
    /// the time source.
    /// </summary>
    private DateTime Now => Engine.WallClock.Now;

    private static void Mark(Button? tab, bool on)
    {
        if (tab?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = on ? UiKit.Accent : PanelLook.SecondaryColor;
        }

        if (tab?.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            label.Color = on ? new Color(0.04f, 0.03f, 0.1f) : UiKit.TextColor;
        }
    }

    /// <summary>
    /// Changes only the button's look and whether it can be pressed. The claim itself is recorded
    /// by GoldButtonClick.
    /// </summary>
    private void SetGoldButton(bool ready)
    {
        if (goldButton is not null)
        {
            goldButton.Interactable = ready;
        }

        if (goldButtonImage is not null)
        {
            goldButtonImage.Color = PanelLook.Gold with { A = ready ? 1f : 0.35f };
        }

        if (goldButtonText is not null)
        {
            goldButtonText.Color = goldButtonText.Color with { A = ready ? 0.784f : 0.196f };
            goldButtonText.Value = ready
                ? string.Format(CultureInfo.InvariantCulture, "FREE  +{0}", GameCacheData.Instance?.shopFreeGold ?? 0)
                : "COME BACK TOMORROW";
        }
    }

    private void ShowVideoLeft(int left)
    {
        // The badge disappears at zero, but the text is still written, so it is right when the
        // badge returns.
        goVideoText?.SetActive(left > 0);
        if (videoText is not null)
        {
            videoText.Value = left.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void RefreshBalances()
    {
        // Without a store both balances read 0 instead of failing.
        var store = GameCacheData.Instance;
        if (goldBalanceText is not null)
        {
            goldBalanceText.Value = (store?.PlayerGold ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (diamondBalanceText is not null)
        {
            diamondBalanceText.Value = (store?.PlayerDiamond ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }
}
