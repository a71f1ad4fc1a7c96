/*
 * Drives the theme shop: Init copies the configured themes, spawns one list item per enabled theme
 * and previews the stored default. Every preview goes through UpdateData, which swaps two cards in
 * turn and redraws marks and buttons from the save store. The use button writes the previewed
 * theme as the default, while the try button unlocks it with diamonds or a rewarded ad and ends in
 * Grant. sceneThemeData, count and cardItem describe the current preview, and both button handlers
 * act on sceneThemeData. Show and AutoShow call Init first, so either may be the entry point.
 */
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Themes;

#pragma warning disable IDE1006 // the page's own field names

/// <summary>
/// The scene-theme page: a row of themes, a large preview card of the one picked, and the
/// buttons to use it, or to buy it with diamonds or open it with a sponsor break.
/// </summary>
public sealed partial class SceneThemeUIPanel : Component
{
    /// <summary>
    /// Copy of the configured list in its own order, disabled themes included; UpdateData takes its
    /// slide direction from positions in it.
    /// </summary>
    public readonly List<SceneThemeData> sceneThemeDatas = [];
    /// <summary>
    /// Holds the items spawned by Init, so a disabled theme is in sceneThemeDatas but not here.
    /// </summary>
    public readonly List<SceneThemeItem> sceneThemeItems = [];
    public SceneThemeData? sceneThemeData;
    /// <summary>
    /// Id of the theme being previewed, not a quantity; UpdateData compares against it to ignore a
    /// repeated pick.
    /// </summary>
    public int count;
    /// <summary>
    /// Goes up by one per card swap; its parity picks the entering card: odd brings in cardItemOne,
    /// even brings in cardItemTwo.
    /// </summary>
    public int number;
    public CardItem? cardItemOne;
    public CardItem? cardItemTwo;
    /// <summary>
    /// The card now in front, one of the two above; null until the first preview.
    /// </summary>
    public CardItem? cardItem;
    public Button? useButton;
    public Text? useText;
    public Button? tryButton;
    public Text? tryText;
    public GameObject? goAD;
    public GameObject? goDiamond;
    public Text? diamondText;
    public GameObject? goGuide;
    public TipFlash? goTips;
    public TipFlash? goUseTips;
    public GameObject? goRandomHint;
    public Transform? content;
    public GameObject? goItem;

    private bool _built;
    /// <summary>
    /// True from an ad request until one of its callbacks runs; TryButtonClick does nothing in
    /// between, so a second tap cannot start another ad.
    /// </summary>
    private bool _adPending;

    /// <summary>Runs after the diamond balance changed here (the host refreshes its counter).</summary>
    public Action? onCurrencyChanged;

    /// <summary>Builds the list from the configured themes; runs once.</summary>
    public void Init()
    {
        // Without a store the method leaves before _built is set, so a later Show or AutoShow
        // tries again. Once built, it returns here and the listeners are not added twice.
        if (_built || GameCacheData.Instance is not { } store)
        {
            return;
        }

        _built = true;
        useButton?.OnClick.AddListener(UseButtonClick);
        tryButton?.OnClick.AddListener(TryButtonClick);
        sceneThemeDatas.Clear();
        sceneThemeDatas.AddRange(store.allSceneThemeDatas);
        count = store.PlayerDefaultTheme;
        foreach (var theme in sceneThemeDatas)
        {
            if (theme.isDisable || goItem is null || content is null)
            {
                continue;
            }

            // Themes with unlock type 0 are stored as unlocked before Owned is asked below, so
            // their items are built as owned from the first visit. The coming-soon entry is kept
            // out of this and never gets a stored flag here.
            if (theme.id != SceneThemeChoice.ComingSoon && theme.unlockType == 0)
            {
                store.SetThemeUnlock(theme.id, 1);
            }

            var selected = theme.id == store.PlayerDefaultTheme;
            if (selected)
            {
                sceneThemeData = theme;
            }

            var go = GameObject.Instantiate(goItem, content);
            go.Name = "Theme" + theme.id.ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            // Relies on the goItem template carrying a SceneThemeItem.
            var item = go.GetComponent<SceneThemeItem>()!;
            item.Init(theme, this, Owned(store, theme), selected);
            sceneThemeItems.Add(item);
        }

        LayoutItems();
        // The stored default may have no item, for example when that theme is disabled; the first
        // item is then previewed instead, and the stored choice is left as it is.
        var start = sceneThemeItems.FirstOrDefault(i => i.sceneThemeData?.id == store.PlayerDefaultTheme) ?? sceneThemeItems.FirstOrDefault();
        if (start is null)
        {
            Log.Warning("Themes", "No scene theme to show.");
            return;
        }

        if (start.isUnlock)
        {
            UpdateData(start, true);
        }
        else
        {
            // A stored theme that is not owned shows as a candidate; the level uses the default.
            UpdateData(start, true);
            cardItem?.PlaySet("Set_Loop");
        }

        // Comes after the items exist, because InitRandon walks sceneThemeItems.
        if (store.PlayerDefaultTheme == SceneThemeChoice.RandomTheme)
        {
            InitRandon();
        }
    }

    /// <summary>Previews the theme <paramref name="id"/> a moment after the page shows; with the guide, the hand points at it.</summary>
    public void AutoShow(int id, bool isGuide)
    {
        // The items must exist before the delayed preview looks one up by id.
        Init();
        goGuide?.SetActive(isGuide);
        XShow(id, 0.2f);
    }

    /// <summary>The page comes into view.</summary>
    public void Show()
    {
        Init();
        var store = GameCacheData.Instance;
        // Step 3 of the external guide is the one that points at this page; Hide moves the guide
        // on to 4, so the pointer does not return on the next visit.
        goGuide?.SetActive(store?.ExternalGuide == 3);
        // Only matters while no card has been set, when the parity of number decides which card is
        // shown and which is hidden.
        var front = number % 2 == 1 ? cardItemOne : cardItemTwo;
        var back = ReferenceEquals(front, cardItemOne) ? cardItemTwo : cardItemOne;
        (cardItem ?? front)?.Show();
        if (cardItem is null)
        {
            back?.Hide();
        }
        else
        {
            (ReferenceEquals(cardItem, cardItemOne) ? cardItemTwo : cardItemOne)?.Hide();
        }

        goTips?.Hide();
        goUseTips?.Hide();
    }

    /// <summary>The page goes out of view; the first-run guide ends here.</summary>
    public void Hide()
    {
        // Only step 3 is advanced; any other step is left alone, so closing the page cannot push
        // the guide back or skip ahead.
        if (GameCacheData.Instance is { ExternalGuide: 3 } store)
        {
            store.ExternalGuide = 4;
        }
    }

    /// <summary>Previews the theme of <paramref name="item"/>.</summary>
    public void UpdateData(SceneThemeItem item, bool isStart)
    {
        // isStart true places the card at once without animation; false, for later previews,
        // slides the two cards and ignores a theme already in view.
        if (item.sceneThemeData is not { } theme || GameCacheData.Instance is not { } store)
        {
            return;
        }

        foreach (var other in sceneThemeItems)
        {
            other.SetEnlarged(false);
        }

        item.SetEnlarged(true);
        if (!isStart)
        {
            // The theme is already in view, so the card stays still; the enlarged item has been
            // updated by now. Theme 0 also counts as in view while count holds the random id.
            if (theme.id == count || (theme.id == 0 && count == SceneThemeChoice.RandomTheme))
            {
                return;
            }

            // Positions come from the configured list, not from ids, so the slide follows list
            // order. Going from index 4 to index 1 makes left true, from 1 to 4 false.
            var before = sceneThemeDatas.FindIndex(t => t.id == count);
            var after = sceneThemeDatas.FindIndex(t => t.id == theme.id);
            count = theme.id;
            goTips?.Hide();
            goUseTips?.Hide();
            var left = before > after;
            // The cards alternate: number 0 brings in cardItemTwo, number 1 cardItemOne, number 2
            // cardItemTwo again. Raising number below makes the card that entered now the one that
            // leaves next.
            var (entering, leaving) = number % 2 == 1 ? (cardItemOne, cardItemTwo) : (cardItemTwo, cardItemOne);
            entering?.HideAnimator(false, left);
            leaving?.HideAnimator(true, left);
            cardItem = entering;
            number++;
        }
        else
        {
            count = theme.id;
            // Keeps a card already in front and falls back to cardItemTwo on the first preview.
            cardItem ??= cardItemTwo;
            cardItem?.Show();
            (ReferenceEquals(cardItem, cardItemOne) ? cardItemTwo : cardItemOne)?.Hide();
        }

        // Set before the buttons are redrawn, because their click handlers read it to know which
        // theme they act on.
        sceneThemeData = theme;
        cardItem?.Init(theme.spriteBG, theme.spriteName, theme.name);
        ShowMarks(store, theme, item.isUnlock);
        ShowButtons(store, theme, item.isUnlock);
    }

    public void UseButtonClick()
    {
        // Ownership is not tested here; ShowButtons turns the use button on only for owned themes.
        // The coming-soon entry can never become the default this way.
        if (sceneThemeData is not { } theme || GameCacheData.Instance is not { } store || theme.id == SceneThemeChoice.ComingSoon)
        {
            return;
        }

        // Choosing the theme already in use writes and reports nothing; the player only sees the
        // tip.
        if (store.PlayerDefaultTheme == theme.id)
        {
            goUseTips?.Flash();
            return;
        }

        // Must come before RefreshSelection and ShowButtons, which both read the stored default to
        // decide what is marked as in use.
        store.PlayerDefaultTheme = theme.id;
        AnalyticsUtility.UserSet_Scene();
        SetText(useText, "IN USE");
        cardItem?.CardType(1);
        cardItem?.PlaySet("Set");
        RefreshSelection(store);
        AnalyticsUtility.Track_Scene_Use(theme.id, false);
        ShowButtons(store, theme, true);
    }

    public void TryButtonClick()
    {
        // An owned theme or a running ad ends the call, so a theme is neither paid for twice nor
        // requested twice.
        if (sceneThemeData is not { } theme || GameCacheData.Instance is not { } store || store.GetThemeUnlock(theme.id) == 1 || _adPending)
        {
            return;
        }

        switch (theme.unlockType)
        {
            case 5:
                // Taking away a negative price would add diamonds, since the store subtracts the
                // value it is given.
                if (theme.diamondNumber < 0)
                {
                    Log.Warning("Themes", $"Scene theme {theme.id} has a negative price; it cannot be bought.");
                    return;
                }

                if (store.PlayerDiamond < theme.diamondNumber)
                {
                    goTips?.Flash("Diamond shortage");
                    return;
                }

                // The balance was checked above, so with 120 diamonds and a price of 100 the theme
                // is granted and 20 remain.
                Grant(store, theme);
                store.PlayerDiamondUpdate(IncreaseOrDecrease.Decrease, theme.diamondNumber);
                // Invoked after the new balance is stored, so the host reads the reduced amount.
                onCurrencyChanged?.Invoke();
                AnalyticsUtility.Diamond_Use(store.PlayerDiamond, theme.diamondNumber, 5, "UnlockScene");
                break;
            case 2:
                // Set before the request, so a callback that runs at once can still clear it; set
                // afterwards, the flag would stay true and block the button.
                _adPending = true;
                var ads = LoopPanels.Ads;
                ads.PlayAdvertisingDataTrack("AdScene", store.PlayerPlayMusicID, SceneType.External);
                ads.PlayAdvertising("Unlock_Scene_Theme", new AdCallbacks(
                    OnReward: () =>
                    {
                        _adPending = false;
                        // The callback keeps the theme of the tap, even if another is previewed
                        // meanwhile; the flag is read again so a theme unlocked since then is not
                        // granted twice.
                        if (store.GetThemeUnlock(theme.id) != 1)
                        {
                            Grant(store, theme);
                        }
                    },
                    OnFailed: () =>
                    {
                        _adPending = false;
                        goTips?.Flash("No advertising");
                    },
                    OnDisplayFailed: () => _adPending = false));
                break;
        }
    }

    /// <summary>Every owned theme shows the random mark.</summary>
    public void InitRandon()
    {
        // Items with a negative theme id are left out, and so is an item without a theme, because
        // comparing null with 0 gives false.
        foreach (var item in sceneThemeItems.Where(i => i.isUnlock && i.sceneThemeData?.id >= 0))
        {
            item.PlayRandom();
        }
    }

    /// <summary>
    /// The coming-soon entry counts as owned without a stored flag.
    /// </summary>
    private static bool Owned(GameCacheData store, SceneThemeData theme) =>
        store.GetThemeUnlock(theme.id) == 1 || theme.id == SceneThemeChoice.ComingSoon;

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// Shared end of both unlock paths: stores ownership, makes the theme the default at once, then
    /// redraws. The two writes come first because ShowButtons and RefreshSelection read the default
    /// back from the store.
    /// </summary>
    private void Grant(GameCacheData store, SceneThemeData theme)
    {
        store.SetThemeUnlock(theme.id, 1);
        store.PlayerDefaultTheme = theme.id;
        AnalyticsUtility.UserSet_Scene();
        sceneThemeItems.FirstOrDefault(i => i.sceneThemeData == theme)?.Unlocked();
        cardItem?.CardType(1);
        cardItem?.PlaySet("Set");
        ShowButtons(store, theme, true);
        RefreshSelection(store);
        // Counted after the unlock was stored, so the total includes the new theme.
        var owned = store.allSceneThemeDatas.Count(t => store.GetThemeUnlock(t.id) == 1);
        var kind = theme.unlockType switch { 1 => "coins", 2 => "AD", 5 => "Diamond", _ => "Star" };
        AnalyticsUtility.Track_Scene_Get(owned, kind, theme.id);
        // The true flag marks a use that came with the unlock; UseButtonClick passes false.
        AnalyticsUtility.Track_Scene_Use(theme.id, true);
    }

    private void RefreshSelection(GameCacheData store)
    {
        // Random marks are cleared on each item first and put back below only if the random theme
        // is the default, so none linger after switching to a single theme.
        foreach (var item in sceneThemeItems)
        {
            item.goRandom?.SetActive(false);
            item.Select(item.sceneThemeData?.id == store.PlayerDefaultTheme);
        }

        if (store.PlayerDefaultTheme == SceneThemeChoice.RandomTheme)
        {
            InitRandon();
        }
    }

    private void ShowMarks(GameCacheData store, SceneThemeData theme, bool owned)
    {
        if (cardItem is null)
        {
            return;
        }

        // With random as the default, a preview of another theme gets card type 0 if it is owned
        // and its id is not negative, otherwise 2. Without random, the default theme gets 1 and
        // the rest get 2.
        if (store.PlayerDefaultTheme == SceneThemeChoice.RandomTheme && theme.id != SceneThemeChoice.RandomTheme)
        {
            cardItem.CardType(owned && theme.id >= 0 ? 0 : 2);
        }
        else if (store.PlayerDefaultTheme == theme.id)
        {
            cardItem.CardType(1);
            cardItem.PlaySet("Set_Loop");
        }
        else
        {
            cardItem.CardType(2);
        }
    }

    private void ShowButtons(GameCacheData store, SceneThemeData theme, bool owned)
    {
        // Everything is switched off first, so each branch below only turns on what it needs and a
        // theme with another unlock type ends up with no button.
        useButton?.GameObject.SetActive(false);
        tryButton?.GameObject.SetActive(false);
        goRandomHint?.SetActive(false);
        if (theme.id == SceneThemeChoice.ComingSoon)
        {
            cardItem?.ActiveFalse(false);
            return;
        }

        cardItem?.ActiveFalse(true);
        if (owned)
        {
            useButton?.GameObject.SetActive(true);
            SetText(useText, store.PlayerDefaultTheme == theme.id ? "IN USE" : "USE");
            goRandomHint?.SetActive(store.PlayerDefaultTheme == SceneThemeChoice.RandomTheme);
            return;
        }

        switch (theme.unlockType)
        {
            // The guarded case must stand before the plain case 5, which then catches only
            // negative prices. A price of 300 shows as "x300", and a price of 0 is still offered
            // as "x0".
            case 5 when theme.diamondNumber >= 0:
                tryButton?.GameObject.SetActive(true);
                goDiamond?.SetActive(true);
                goAD?.SetActive(false);
                SetText(diamondText, string.Format(CultureInfo.InvariantCulture, "x{0}", theme.diamondNumber));
                break;
            case 5:
                Log.Warning("Themes", $"Scene theme {theme.id} has a negative price; it is not offered.");
                break;
            case 2:
                tryButton?.GameObject.SetActive(true);
                goDiamond?.SetActive(false);
                goAD?.SetActive(true);
                SetText(diamondText, "FREE");
                // Reported each time the ad offer is drawn, not when the ad is played.
                AnalyticsUtility.Track_Ads_Show("AdScene");
                break;
        }
    }

    /// <summary>
    /// The item is looked up after the wait, and an id with no item ends quietly. The preview
    /// passes isStart false, so it slides in like a tap and does nothing if that theme is already
    /// in view.
    /// </summary>
    private void XShow(int id, float seconds)
    {
        StartRoutine(Later());
        System.Collections.IEnumerator Later()
        {
            yield return new Rollbeat.Engine.Timing.WaitForRealSeconds(seconds);
            if (sceneThemeItems.FirstOrDefault(i => i.sceneThemeData?.id == id) is { } item)
            {
                UpdateData(item, false);
            }
        }
    }

    private void LayoutItems()
    {
        // Rows of five, centred, so the list fits a portrait window.
        const int perRow = 5;
        const float across = 190f;
        const float down = 180f;
        for (var i = 0; i < sceneThemeItems.Count; i++)
        {
            var row = i / perRow;
            // The last row may be short: seven items give 5 in row 0 and 2 in row 1.
            var inRow = Math.Min(perRow, sceneThemeItems.Count - (row * perRow));
            // Centres each row on x = 0. A row of five runs from -380 to 380, a row of two sits at
            // -95 and 95; dividing by 2f keeps the half step an even row needs.
            var x = ((i % perRow) - ((inRow - 1) / 2f)) * across;
            if (sceneThemeItems[i].GameObject.GetComponent<RectTransform>() is { } rect)
            {
                // Rows grow downwards, so row 1 is at y = -180.
                rect.AnchoredPosition = new System.Numerics.Vector2(x, -row * down);
            }
        }
    }
}
