/*
 * Runs the roles panel of the level, from opening it to using, buying or trying a role. Show fills
 * the role lists and the carousel; the carousel reports its centre to OnSelectionChanged, which
 * sets roleAssets, redraws the buttons through ShowData and puts a preview in the level. The click
 * handlers act on roleAssets and change the save store, then AfterChange brings carousel, buttons
 * and character back in line with it. CloseButton undoes what Show set up. The store decides what
 * is owned and selected, so it has to be written before anything is redrawn.
 */
using System.Globalization;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Roles;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>
/// The roles panel of the level: a carousel of roles with the centred one standing in the level,
/// and the buttons to use it, buy it with coins, open it with sponsor breaks or try it.
/// </summary>
public sealed partial class NewRoleUIPanel : LoopPanel, IRolesPanel
{
    /// <summary>
    /// Runs parallel to items: same order, same length, so one carousel index fits both. Show fills
    /// the two lists and CloseButton empties them.
    /// </summary>
    public readonly List<RoleAssets> allRoleList = [];
    public readonly List<ItemData> items = [];
    /// <summary>
    /// The role in the carousel's centre, which need not be the role in use. It is null after
    /// closing, and the handlers that act on a role then do nothing.
    /// </summary>
    public RoleAssets? roleAssets;
    public InternalStartPlayUIPanel? internalStartPlayUIPanel;
    public RoleCarousel? carousel;
    public Button? useButton;
    public Button? goldUnlockButton;
    public Text? goldText;
    public Button? adUnlockButton;
    public Text? adNumber;
    public GameObject? goInUseButton;
    public Button? goTrial;
    public Text? goTrialText;
    public Button? freeTrialButton;
    public Button? closeButton;
    public Button? shopButton;
    public TipFlash? goAdTap;
    public TipFlash? goGoldTips;
    public Text? roleNameText;
    public Text? bonusText;

    private readonly RolePreview _preview = new();
    /// <summary>
    /// True from the request of an advertisement until one of its callbacks arrives, so that a
    /// second click cannot start another.
    /// </summary>
    private bool _adPending;

    public GameObject? goRole => _preview.Current;

    /// <summary>
    /// The first visible button in this order gets the focus and so the Enter key. For a role in
    /// use without a trial offer none is visible, and the close button takes it.
    /// </summary>
    protected override Button? MainButton =>
        new[] { useButton, goldUnlockButton, adUnlockButton, goTrial, freeTrialButton }.FirstOrDefault(b => b is not null && b.GameObject.ActiveInHierarchy)
        ?? closeButton;

    /// <summary>
    /// Opens the panel over the home panel, which may be null. Without a store it returns before
    /// hiding the home panel, so the player is not left with neither.
    /// </summary>
    public void Show(InternalStartPlayUIPanel? home)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            Log.Error("Roles", "No save store; the roles panel cannot open.");
            return;
        }

        internalStartPlayUIPanel = home;
        if (home is not null)
        {
            home.newRoleUIPanel = this;
            home.HideUI();
        }

        // Starts from empty lists, as the roles shown depend on the store and the clock at the
        // time of opening.
        allRoleList.Clear();
        items.Clear();
        allRoleList.AddRange(RoleRules.Shown(store, Engine.WallClock.Now, Launch.Instance?.IsDebug == true));
        foreach (var role in allRoleList)
        {
            items.Add(ItemData.From(role, store.GetRoleUnlock(role.Name) == 1));
        }

        goAdTap?.Hide();
        goGoldTips?.Hide();
        shopButton?.GameObject.SetActive(LoopPanels.Entries.Shop is not null);
        // The view is shown before the carousel is centred, because OnSelectionChanged moves the
        // focus only while the panel is showing.
        ShowView();
        if (home is { isStartTimer: true })
        {
            // Takes over the countdown text the home panel already shows, so the line is filled at
            // once.
            SetTrialText(home.goTrialRoleText?.Value ?? "");
        }
        else
        {
            SetTrialTextHide();
        }

        carousel?.SetItems(items);
        carousel?.CenterOn(SelectedIndex(store), animate: false);
        MainButton?.Select();
    }

    /// <summary>
    /// Closes the panel and gives the screen back to the home panel. A call while it is already
    /// hidden does nothing.
    /// </summary>
    public void CloseButton()
    {
        if (!IsShowing)
        {
            return;
        }

        HideView();
        if (GameCacheData.Instance is { } store)
        {
            // Must come before the lists are cleared, since SelectedIndex searches allRoleList,
            // and before the preview is cleared, since a change of centre shows a preview again.
            carousel?.CenterOn(SelectedIndex(store), animate: false);
            // Having opened the panel counts as having seen the new roles, so the mark goes out in
            // the store and on the home panel.
            if (store.RoleUnlockRedPoint == 1)
            {
                store.RoleUnlockRedPoint = 0;
                internalStartPlayUIPanel?.HideRedPoint(0);
            }
        }

        _preview.Clear();
        allRoleList.Clear();
        items.Clear();
        carousel?.SetItems(items);
        roleAssets = null;
        BaseGameController.theCtrl?.ShowHideRole(true);
        internalStartPlayUIPanel?.ShowUI();
    }

    public void SetTrialText(string text)
    {
        if (goTrialText is not null)
        {
            goTrialText.Value = text;
            goTrialText.GameObject.SetActive(true);
        }
    }

    public void SetTrialTextHide() => goTrialText?.GameObject.SetActive(false);

    /// <summary>The carousel's centre moved to <paramref name="index"/>.</summary>
    public void OnSelectionChanged(int index)
    {
        // Rejects an index without a role. With the emptied list after closing, even index 0 is
        // out of range.
        if (index < 0 || index >= allRoleList.Count)
        {
            return;
        }

        // ShowData reads roleAssets, and MainButton depends on what ShowData made visible, so this
        // order has to stay.
        roleAssets = allRoleList[index];
        ShowData();
        _preview.Show(roleAssets);

        // Enter acts on the role in the centre: the focus follows its button.
        if (IsShowing)
        {
            MainButton?.Select();
        }
    }

    public void UseButtonClick()
    {
        if (roleAssets is not { } role || GameCacheData.Instance is not { } store || !IsShowing)
        {
            return;
        }

        Use(store, role, "Normal");
    }

    /// <summary>
    /// Buys the centred role with coins and puts it to use at once. The ownership check in the
    /// guard keeps an owned role from being paid for twice.
    /// </summary>
    public void GoldUnlockButtonClick()
    {
        if (roleAssets is not { } role || GameCacheData.Instance is not { } store || !IsShowing || store.GetRoleUnlock(role.Name) == 1)
        {
            return;
        }

        // In debug mode the role is unlocked without taking coins or recording a purchase.
        if (Launch.Instance?.IsDebug == true)
        {
            store.SetRoleUnlock(role.Name, 1);
            Use(store, role, "Normal");
            return;
        }

        // A negative price would pass the balance check below. A price of 0 is allowed and makes
        // the role free.
        if (role.GoldNumber < 0)
        {
            Log.Warning("Roles", $"Role '{role.Name}' has a negative price; nothing is bought.");
            return;
        }

        // With 300 coins, a price of 500 flashes the tip and asks for the gold panel, while a
        // price of 300 is bought.
        if (store.PlayerGold < role.GoldNumber)
        {
            goGoldTips?.Flash();
            LoopPanels.Entries.GoldPanel?.Invoke(true);
            return;
        }

        // Coins are taken before the balance is redrawn and reported, so both use the amount left.
        // Likewise the role is unlocked before OwnedCount is read for the report.
        store.PlayerGoldUpdate(IncreaseOrDecrease.Decrease, role.GoldNumber);
        LoopPanels.Tokens?.UpDateCurrencyData();
        internalStartPlayUIPanel?.GoldUpdate();
        AnalyticsUtility.Coins_Use(store.PlayerGold, role.GoldNumber, 4, "UnlockSkin");
        store.SetRoleUnlock(role.Name, 1);
        AnalyticsUtility.Track_Skin_Get(RoleRules.OwnedCount(store), RoleRules.GainType(store, role), role.Name, "Store");
        Use(store, role, "Normal");
    }

    public void AdUnlockButtonClick()
    {
        if (roleAssets is not { } role || GameCacheData.Instance is not { } store || !IsShowing || _adPending || store.GetRoleUnlock(role.Name) == 1)
        {
            return;
        }

        if (Launch.Instance?.IsDebug == true)
        {
            GrantByAds(store, role);
            return;
        }

        // Set before the request, because a callback that ran during the call would otherwise have
        // its reset overwritten.
        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdSkinStore", store.PlayerPlayMusicID, SceneType.Internal);
        ads.PlayAdvertising("Skin_Store", new AdCallbacks(
            OnReward: () =>
            {
                // The callbacks use the role captured at the click, as the carousel may have moved
                // on or the panel closed in the meantime.
                _adPending = false;
                store.SetAdUnlockRoleNumber(role.Name);
                // The count is read back after the reward is stored. With an AdNumber of 3, a
                // count of 2 only updates the counter and a count of 3 unlocks the role.
                if (store.GetAdUnlockRoleNumber(role.Name) >= role.AdNumber)
                {
                    GrantByAds(store, role);
                }
                else if (ReferenceEquals(roleAssets, role))
                {
                    // Redrawn only while the same role is centred; after closing, roleAssets is
                    // null and this is skipped.
                    ShowData();
                }
            },
            OnFailed: () =>
            {
                _adPending = false;
                goAdTap?.Flash();
            },
            OnDisplayFailed: () => _adPending = false));
    }

    /// <summary>The trial badge on the role on trial while another role is in use: back to the trial role.</summary>
    public void TrialButtonClick()
    {
        if (roleAssets is not { } role || GameCacheData.Instance is not { } store || !IsShowing)
        {
            return;
        }

        var selected = store.GetSelectedRole();
        if (role.Name == selected)
        {
            return;
        }

        // Remembers the role in use before the next line replaces it.
        store.NextTrialRole = selected;
        store.SetSelectedRole(role.Name);
        AnalyticsUtility.Track_Skin_Use(RoleRules.OwnedCount(store), "Trial", role.Name, "Store");
        AfterChange();
    }

    /// <summary>The free-trial offer of the role on trial, while it has never been tried.</summary>
    public void FreeTrialButtonClick()
    {
        if (!IsShowing || LoopPanels.Entries.TrialOffer is not { } offer)
        {
            return;
        }

        // Closing comes first because it brings back the home panel's UI; in the other order that
        // would happen after the offer had opened.
        CloseButton();
        offer();
    }

    /// <summary>The shop, with its gifts and the scene themes.</summary>
    public void ShopButtonClick()
    {
        if (!IsShowing || LoopPanels.Entries.Shop is not { } shop)
        {
            return;
        }

        CloseButton();
        shop();
    }

    protected override void Back() => CloseButton();

    protected override void Awake()
    {
        base.Awake();
        view?.SetActive(false);
    }

    protected override void Start()
    {
        useButton?.OnClick.AddListener(UseButtonClick);
        goldUnlockButton?.OnClick.AddListener(GoldUnlockButtonClick);
        adUnlockButton?.OnClick.AddListener(AdUnlockButtonClick);
        goTrial?.OnClick.AddListener(TrialButtonClick);
        freeTrialButton?.OnClick.AddListener(FreeTrialButtonClick);
        closeButton?.OnClick.AddListener(CloseButton);
        shopButton?.OnClick.AddListener(ShopButtonClick);
        if (carousel is not null)
        {
            // Assigned and not added, so this panel is the one listener of the carousel.
            carousel.OnSelectionChanged = OnSelectionChanged;
        }
    }

    protected override void Update()
    {
        if (IsShowing && HasKeys && carousel is not null)
        {
            var input = Engine.Input;
            // Left wins if both arrows are pressed in one frame, and the wheel counts only when no
            // arrow was. A positive scroll steps left, a negative one right.
            var step = input.WasKeyPressed(Key.Left) ? -1 : input.WasKeyPressed(Key.Right) ? 1 : 0;
            if (step == 0 && input.ScrollDelta != 0f)
            {
                step = input.ScrollDelta > 0f ? -1 : 1;
            }

            if (step != 0)
            {
                carousel.Step(step);
                // A frame that moved the carousel skips the base handling, so one input does not
                // do two things.
                return;
            }
        }

        base.Update();
    }

    /// <summary>
    /// Removes the preview when the panel is destroyed while open, without CloseButton having run.
    /// </summary>
    protected override void OnDestroy() => _preview.Clear();

    /// <summary>
    /// Common last step for using, buying and unlocking. It does not check ownership: the other
    /// paths unlock first, and the use button is visible only when RoleRules.ButtonFor chooses it.
    /// </summary>
    private void Use(GameCacheData store, RoleAssets role, string kind)
    {
        store.SetSelectedRole(role.Name);
        AnalyticsUtility.Track_Skin_Use(RoleRules.OwnedCount(store), kind, role.Name, "Store");
        AfterChange();
    }

    private void GrantByAds(GameCacheData store, RoleAssets role)
    {
        store.SetRoleUnlock(role.Name, 1);
        AnalyticsUtility.Track_Skin_Get(RoleRules.OwnedCount(store), RoleRules.GainType(store, role), role.Name, "Store");
        if (IsShowing)
        {
            Use(store, role, "Normal");
        }
        else
        {
            // The reward can arrive after the panel was closed. The role is then only selected and
            // the character refreshed, as there are no buttons to redraw or focus.
            store.SetSelectedRole(role.Name);
            BaseGameController.theCtrl?.RefreshRole();
        }
    }

    // The chosen role becomes the level's character; the preview copy is no longer needed.
    private void AfterChange()
    {
        carousel?.UpdateChecks();
        ShowData();
        _preview.Clear();
        BaseGameController.theCtrl?.RefreshRole();
        // ShowData may have hidden the button just clicked, for example USE giving way to IN USE,
        // so the focus needs a new target.
        MainButton?.Select();
    }

    /// <summary>
    /// Position of the selected role in the list, or 0 when it is not among the roles shown:
    /// FindIndex then gives -1, which Max raises to 0.
    /// </summary>
    private int SelectedIndex(GameCacheData store)
    {
        var selected = store.GetSelectedRoleAssets()?.Name ?? store.GetSelectedRole();
        var index = allRoleList.FindIndex(r => r.Name == selected);
        return Math.Max(0, index);
    }

    /// <summary>Shows the buttons of the centred role, all others hidden.</summary>
    private void ShowData()
    {
        // Everything is hidden first because the code below only switches on. Without a role or a
        // store, it stays that way.
        useButton?.GameObject.SetActive(false);
        goldUnlockButton?.GameObject.SetActive(false);
        adUnlockButton?.GameObject.SetActive(false);
        goInUseButton?.SetActive(false);
        goTrial?.GameObject.SetActive(false);
        freeTrialButton?.GameObject.SetActive(false);
        if (roleAssets is not { } role || GameCacheData.Instance is not { } store)
        {
            return;
        }

        if (roleNameText is not null)
        {
            roleNameText.Value = store.RoleDisplayName(role.Name).ToUpperInvariant();
        }

        if (bonusText is not null)
        {
            bonusText.Value = BonusLine(role);
        }

        switch (RoleRules.ButtonFor(store, role))
        {
            case RoleButton.InUse:
                goInUseButton?.SetActive(true);
                break;
            case RoleButton.Trial:
                goTrial?.GameObject.SetActive(true);
                break;
            case RoleButton.Use:
                useButton?.GameObject.SetActive(true);
                break;
            case RoleButton.Gold:
                goldUnlockButton?.GameObject.SetActive(true);
                SetText(goldText, string.Format(CultureInfo.InvariantCulture, "X{0}", role.GoldNumber));
                break;
            case RoleButton.Ad:
                adUnlockButton?.GameObject.SetActive(true);
                SetText(adNumber, RoleRules.AdCounter(store.GetAdUnlockRoleNumber(role.Name), role.AdNumber));
                break;
        }

        // The offer is separate from the switch above: it needs a trial not yet started, the trial
        // role in the centre, and that role not owned. The button also needs a registered offer to
        // open.
        var offerOpen = store.NewRoleOnTrialData == 0 && role.Name == store.onTrialName && store.GetRoleUnlock(role.Name) != 1;
        freeTrialButton?.GameObject.SetActive(offerOpen && LoopPanels.Entries.TrialOffer is not null);
    }

    /// <summary>
    /// Text for the role's bonus. A CoinPercent of 0.125 reads "Coins Bonus +12.5%", rounded to one
    /// decimal; a number that matches neither case falls through to "No bonus".
    /// </summary>
    private static string BonusLine(RoleAssets role) => (AttributeType)role.RoleAttributeType switch
    {
        AttributeType.Gold => string.Format(CultureInfo.InvariantCulture, "Coins Bonus +{0}%", MathF.Round(role.CoinPercent * 100f, 1)),
        AttributeType.Hp => string.Format(CultureInfo.InvariantCulture, "HP : {0}", role.HP),
        _ => "No bonus",
    };

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
