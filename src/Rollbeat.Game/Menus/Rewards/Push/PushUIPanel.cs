/*
 * Decides whether a prize offer is due, draws and shows it, and grants it after a sponsor break.
 * Init is the entry point: it opens the role trial, the rating prompt or an offer through Show.
 * Show picks a prize that can still be given and keeps it in pushDatas, with its role or song
 * beside it. AdButtonClick runs the break, and its reward callback leads to Grant, which takes the
 * offer and pays it. Closing or granting can lead on to the rating prompt.
 */
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Rewards.Push;

/// <summary>
/// The push offer on the home panel after a loading screen: coins, a role or a song drawn by
/// weight, granted for a sponsor break; at most five a day, one per completed-level count.
/// </summary>
public sealed partial class PushUIPanel : LoopPanel
{
    public Button? adButton;
    public Button? closeButton;
    public GameObject? goTips;
    public RectTransform? goldRect;
    public Image? headRole;
    public Image? headMusic;
    public GameObject? goSong;
    public GameObject? goRole;
    public GameObject? goGold;
    public Text? nameText;
    public Text? goldText;
    /// <summary>
    /// The song and role drawn by the last Show are kept so that Grant gives exactly what was
    /// displayed.
    /// </summary>
    public datatable_level? musicInfoItem;
    public RoleAssets? roleAssets;
    /// <summary>
    /// The offer waiting to be taken; null means there is nothing to claim.
    /// </summary>
    public PushDatas? pushDatas;
    public string imageName = "";

    /// <summary>
    /// True from the start of a sponsor break until one of its callbacks arrives, so a second click
    /// cannot start another.
    /// </summary>
    private bool _adPending;

    protected override Button? MainButton => adButton;

    public void Bind()
    {
        adButton?.OnClick.AddListener(AdButtonClick);
        closeButton?.OnClick.AddListener(CloseClick);
    }

    protected override void Back() => CloseClick();

    /// <summary>The chooser: the role trial or the rating prompt when due, else the offer once per level count.</summary>
    public void Init()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        store.GetPushNumberTime();
        var entries = LoopPanels.Entries;
        // Below 5 offers the order is role trial, rating prompt, offer, and the first one due
        // wins. From 5 on, just the rating prompt is left.
        if (store.PushNumber < 5)
        {
            if (store.CompleteLevelNumber() == 1 && store.NewRoleOnTrialData == 0 && entries.TrialOffer is { } trial)
            {
                trial();
                return;
            }

            // Nothing opens before a level has been played or unless the loading panel's flag is
            // set. Show clears that flag, so after an offer Init stops here until the flag is set
            // again.
            if (store.PlayLevelNumber == 0 || LoadingUIPanel.Instance?.isFirstLoading != true)
            {
                return;
            }

            if (RateUsDue(store))
            {
                OpenRateUs(store);
                return;
            }

            if (store.PlayLevelNumber != store.pushUIDataNumber)
            {
                // The count is stored before the draw, so a failed draw is not repeated at the
                // same count. With 4 played and 3 stored, this call tries an offer; the next one
                // at 4 does not.
                store.pushUIDataNumber = store.PlayLevelNumber;
                if (Show())
                {
                    store.pushChallengeLevelNumber++;
                }
            }

            return;
        }

        if (RateUsDue(store))
        {
            OpenRateUs(store);
        }
    }

    /// <summary>Draws and shows an offer; false (nothing shown) when no offer can be drawn.</summary>
    public bool Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return false;
        }

        pushDatas = null;
        // Role and song are picked before the weighted draw, because a kind with nothing left to
        // unlock must drop out of the candidates.
        roleAssets = store.pushDatas.Any(e => e.landRweardType == LandRweardType.Role) ? store.GetRandomNotUnlockedRole().Role : null;
        musicInfoItem = store.pushDatas.Any(e => e.landRweardType == LandRweardType.Music) ? store.GetRandomNotUnlockedMusic().Row : null;
        var candidates = store.pushDatas.Where(e => e.landRweardType switch
        {
            LandRweardType.Diamond => true,
            LandRweardType.Role => roleAssets is not null,
            LandRweardType.Music => musicInfoItem is not null,
            _ => false,
        }).ToList();

        // The index points into the filtered candidates, not into store.pushDatas. With weights
        // 50, 30 and 20, a roll of 60 leaves 10 after the first and goes below 0 at the second,
        // giving index 1. When an entry is filtered out, the others share its chance in proportion
        // to their weights.
        var index = RewardDraw.Bag(candidates.Select(c => c.probability).ToList(), Engine.Random);
        if (index < 0)
        {
            Log.Warning("Rewards", "No push offer can be drawn (empty table or weights of 0); none is shown.");
            return false;
        }

        // An offer counts toward the 5 only once a prize was drawn; the failed exits above leave
        // the number alone.
        store.PushNumber++;
        if (LoadingUIPanel.Instance is { } loading)
        {
            loading.isFirstLoading = false;
        }

        // The panel is reused, so the failure tip, the groups and the pending flag of the previous
        // offer are cleared first.
        goTips?.SetActive(false);
        goSong?.SetActive(false);
        goRole?.SetActive(false);
        goGold?.SetActive(false);
        _adPending = false;
        pushDatas = candidates[index];
        switch (pushDatas.landRweardType)
        {
            case LandRweardType.Diamond:
                goGold?.SetActive(true);
                SetText(goldText, "+" + pushDatas.goldNumber.ToString(CultureInfo.InvariantCulture));
                SetText(nameText, "Coins");
                break;
            case LandRweardType.Music:
                goSong?.SetActive(true);
                // The song cannot be null here: Music entries were kept as candidates only with a
                // song present. The same holds for the role below.
                imageName = musicInfoItem!.musicPath;
                SetText(nameText, musicInfoItem.musicName);
                break;
            case LandRweardType.Role:
                goRole?.SetActive(true);
                if (headRole is not null && roleAssets!.Head is not null)
                {
                    headRole.Sprite = roleAssets.Head;
                }

                SetText(nameText, store.RoleDisplayName(roleAssets!.Name));
                break;
        }

        ShowView();
        AnalyticsUtility.Track_Ads_Show("AdPackage");
        return true;
    }

    public void AdButtonClick()
    {
        if (_adPending || !IsShowing || pushDatas is null)
        {
            return;
        }

        // In debug mode the prize is granted at once, without a sponsor break.
        if (GameCacheData.Instance?.IsDebug() == true)
        {
            Grant();
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdPackage", GameCacheData.Instance?.PlayerPlayMusicID ?? "null", SceneType.Internal);
        ads.PlayAdvertising("Push_Reward", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                // If the panel was closed before the reward arrives, nothing is granted.
                if (IsShowing)
                {
                    Grant();
                }
            },
            OnFailed: () =>
            {
                _adPending = false;
                // Switching the tip off and on activates it afresh even when an earlier failure
                // left it visible.
                goTips?.SetActive(false);
                goTips?.SetActive(true);
            },
            OnDisplayFailed: () => _adPending = false,
            OnHide: () => _adPending = false));
    }

    public void CloseClick()
    {
        imageName = "";
        Hide();
    }

    public void Hide()
    {
        // The view goes away first, so the rating prompt does not open behind the offer.
        HideView();
        if (GameCacheData.Instance is { } store && RateUsDue(store))
        {
            OpenRateUs(store);
        }
    }

    private void Grant()
    {
        var store = GameCacheData.Instance;
        var offer = pushDatas;
        if (store is null || offer is null)
        {
            return;
        }

        // The offer is taken before anything is paid, so a repeated call ends at the null check
        // above; the local copy carries on.
        pushDatas = null;
        // The start position is read while the panel is still shown.
        var from = goldRect?.PositionInCanvas ?? default;
        HideView();
        switch (offer.landRweardType)
        {
            case LandRweardType.Diamond:
                RewardGrants.Coins(store, offer.goldNumber, "Package");
                // The flight is given a fixed 10, whatever amount was credited.
                RewardGrants.Fly(10, from, 0);
                break;
            case LandRweardType.Music when musicInfoItem is { } song:
                // The home panel's animation plays only if the song was really granted; the role
                // case works the same way.
                if (RewardGrants.Song(store, song.musicPath, "AdPackage", 1))
                {
                    LoopPanels.Home?.MusicAnimator();
                }

                break;
            case LandRweardType.Role when roleAssets is { } role:
                if (RewardGrants.Role(store, role.Name, "Package"))
                {
                    LoopPanels.Home?.RoleAnimator();
                }

                break;
        }

        // The counters are refreshed after the grant so that they show the new balance.
        RewardGrants.RefreshCurrency();
        if (RateUsDue(store))
        {
            OpenRateUs(store);
        }
    }

    /// <summary>
    /// Due at exactly 3 levels played, while the saved mark is 0 and a prompt is registered; at 4
    /// the chance has passed.
    /// </summary>
    private static bool RateUsDue(GameCacheData store) =>
        store.PlayLevelNumber == 3 && store.RateUsNumber == 0 && LoopPanels.Entries.RateUs is not null;

    private static void OpenRateUs(GameCacheData store)
    {
        // The mark is set before the prompt opens, so RateUsDue is already false if the prompt
        // leads back here.
        store.RateUsNumber = 1;
        LoopPanels.Entries.RateUs?.Invoke();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
