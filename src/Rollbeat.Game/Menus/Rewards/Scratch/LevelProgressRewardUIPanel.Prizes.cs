/*
 * Pays out a revealed card and brings the ticket to its end. RewardData changes the save store at
 * once, and big coins, a granted role or a granted song then open a view that disables both cards
 * until it is closed. The coin view's buttons share goldNumber, which is above zero only while its
 * prize is still to be settled. When no ticket is running any more, TicketDone brings back the
 * ticket buttons. The flags isRole and isMusic last until CloseButtonClick, which uses them to
 * decide where the player goes next.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Rewards.Scratch;

/// <summary>Granting a revealed card and the views that celebrate big prizes.</summary>
public sealed partial class LevelProgressRewardUIPanel
{
    /// <summary>Grants a revealed card's prize into the save store and reports it.</summary>
    public void RewardData(GuagualeReward prize, int card)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        var manager = card == 1 ? cardOne : cardTwo;
        if (manager is not null)
        {
            manager.landRweardType = prize.landRweardType;
        }

        string kind;
        switch (prize.landRweardType)
        {
            case LandRweardType.Diamond:
                kind = "Gold";
                // Despite the case's name this pays coins, and does so on reveal. The coin view
                // can therefore add to the prize but not withhold it.
                store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, prize.diamondNumber);
                if (ScratchDraw.IsBigCoins(prize))
                {
                    // Of the big coin prizes, 10000 alone touches the big prize counters; 3000 and
                    // 5000 just open the view.
                    if (prize.diamondNumber == 10000)
                    {
                        CountBigPrize(store);
                    }

                    isShow = true;
                    ShowRewardUIPanel(prize.diamondNumber, card);
                }
                else
                {
                    isShow = false;
                    // Small prizes are reported here. Big ones are reported when the coin view is
                    // settled, because the final amount depends on the doubling.
                    AnalyticsUtility.Coins_Get(store.PlayerGold, prize.diamondNumber, "ticket", false);
                }

                break;
            case LandRweardType.Role:
                kind = "Skin";
                // The view and the counters follow only when the grant returns true. With select:
                // false the role is not put on yet; CloseButtonClick does that.
                if (RewardGrants.Role(store, prize.roleIdName, "Ticket", select: false))
                {
                    isRole = true;
                    roleAssetsSum = store.Roles.FirstOrDefault(r => r.Name == prize.roleIdName);
                    CountBigPrize(store);
                    ShowView(goRoleView, roleNameText, store.RoleDisplayName(prize.roleIdName), 2);
                }

                break;
            case LandRweardType.Music:
                kind = "Song";
                if (RewardGrants.Song(store, prize.musicName, "Ticket", 1))
                {
                    isMusic = true;
                    CountBigPrize(store);
                    // Shows the prize's own musicName when the store has no entry for the song.
                    ShowView(goSongView, songNameText, store.GetMusicInfoItem(prize.musicName)?.musicName ?? prize.musicName, 3);
                }

                break;
            case LandRweardType.Free:
                kind = "Again";
                // Opens no view; TicketDone reads this counter to offer a free ticket in place of
                // the paid ones.
                freeNumber++;
                break;
            default:
                kind = "Thanks";
                break;
        }

        guagualeNumber++;
        AnalyticsUtility.Track_Scratch_Reward(guagualeNumber, kind);
        UpDateCurrencyData();
        // While the ticket is still running, the closing steps wait for the card that ends it.
        if (!TicketRunning)
        {
            TicketDone(store);
        }
    }

    /// <summary>The coin view of a 3000, 5000 or 10000 prize, with its doubling offer.</summary>
    public void ShowRewardUIPanel(int amount, int card)
    {
        cardOne?.DisableScratchCard();
        cardTwo?.DisableScratchCard();
        // Kept for the buttons: the amount that can be doubled and the card the coins fly from.
        goldNumber = amount;
        goldType = card;
        ShowView(goCoinView, rewardAmountText, "X" + amount.ToString(CultureInfo.InvariantCulture), 1);
        AnalyticsUtility.Track_Ads_Show("AdTicketDouble");
    }

    /// <summary>
    /// Grants nothing, since RewardData has already paid the coins; it reports the single amount
    /// and closes the view.
    /// </summary>
    public void GetRewardClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || goldNumber <= 0)
        {
            return;
        }

        AnalyticsUtility.Coins_Get(store.PlayerGold, goldNumber, "ticket", false);
        FinishCoinView();
    }

    public void DoubleButtonClick()
    {
        if (_adPending || goldNumber <= 0)
        {
            return;
        }

        if (GameCacheData.Instance?.IsDebug() == true)
        {
            GrantDouble();
            return;
        }

        // Set before the ad is requested, so that a callback arriving at once is not overwritten.
        // All four callbacks clear it, otherwise the button would stay dead.
        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdTicketDouble", GameCacheData.Instance?.PlayerPlayMusicID ?? "null", SceneType.Internal);
        ads.PlayAdvertising("Level_Progress_Reward", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                GrantDouble();
            },
            OnFailed: () =>
            {
                _adPending = false;
                Restart(goDoubleTips);
            },
            OnDisplayFailed: () => _adPending = false,
            OnHide: () => _adPending = false));
    }

    /// <summary>The role and song views' button: back to the cards.</summary>
    public void CloseRewardView()
    {
        // The coin view has to close through FinishCoinView, which clears goldNumber; leaving it
        // here would keep the prize open.
        if (goCoinView?.ActiveSelf == true)
        {
            return;
        }

        goRewardView?.SetActive(false);
        cardOne?.EnableScratchCard();
        cardTwo?.EnableScratchCard();
        if (!TicketRunning)
        {
            FlySmallCoins();
        }

        MainButton?.Select();
    }

    public void CloseButtonClick()
    {
        if (TicketRunning || goRewardView?.ActiveSelf == true)
        {
            return;
        }

        var store = GameCacheData.Instance;
        Hide();
        // A won role is selected on leaving the panel, after Hide.
        if (store is not null && isRole && roleAssetsSum is { } role)
        {
            LoopPanels.Home?.RoleAnimator();
            RewardGrants.Select(store, role.Name, "Ticket");
        }

        // A won song leads to the song list, but with no SongList entry set the home panel takes
        // over as usual.
        if (isMusic && LoopPanels.Entries.SongList is { } songs)
        {
            songs();
        }
        else
        {
            LoopPanels.Home?.IsAutomaticShow();
        }
    }

    private void GrantDouble()
    {
        var store = GameCacheData.Instance;
        // Checked again because the ad's reward can arrive after the coins were already collected,
        // when goldNumber is back at zero.
        if (store is null || goldNumber <= 0)
        {
            return;
        }

        store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, goldNumber);
        // Adds the amount a second time but reports the total: a 3000 prize paid 3000 on reveal,
        // gets 3000 more here and is reported as 6000.
        AnalyticsUtility.Coins_Get(store.PlayerGold, 2 * goldNumber, "ticket", true);
        FinishCoinView();
    }

    private void FinishCoinView()
    {
        var from = CardPosition(goldType);
        // Zeroed so that another press of either button cannot settle the same prize twice.
        goldNumber = 0;
        goRewardView?.SetActive(false);
        goCoinView?.SetActive(false);
        cardOne?.EnableScratchCard();
        cardTwo?.EnableScratchCard();
        RewardGrants.Fly(10, from, 1);
        UpDateCurrencyData();
        if (!TicketRunning)
        {
            FlySmallCoins();
        }

        MainButton?.Select();
    }

    private void TicketDone(GameCacheData store)
    {
        // Free tickets take the place of both paid buttons, which share the same row of the panel.
        if (freeNumber <= 0)
        {
            adButton?.GameObject.SetActive(true);
            goldButton?.GameObject.SetActive(true);
        }
        else
        {
            freeButton?.GameObject.SetActive(true);
            if (freeText is not null)
            {
                freeText.Value = "FREE TICKET  X" + freeNumber.ToString(CultureInfo.InvariantCulture);
            }
        }

        goTicketText?.SetActive(false);
        // When the last card opened the coin view, a small prize on the other card waits:
        // FinishCoinView flies its coins afterwards.
        if (!isShow)
        {
            FlySmallCoins();
        }

        StartCloseTimer();
        scratchNumber++;
        AnalyticsUtility.Track_Scratch_Open(scratchNumber);
        store.CumulativeNumber++;
        RewardGrants.RefreshCurrency();
        // An open view already had its button selected by ShowView, so the selection is left
        // alone.
        if (goRewardView?.ActiveSelf != true)
        {
            MainButton?.Select();
        }
    }

    private void FlySmallCoins()
    {
        foreach (var (prize, card) in new[] { (guagualeRewardOne, 1), (guagualeRewardTwo, 2) })
        {
            // The pattern also skips cards without a prize. Big amounts are left out because
            // FinishCoinView flies those itself.
            if (prize is { landRweardType: LandRweardType.Diamond, diamondNumber: > 0 } && !ScratchDraw.IsBigCoins(prize))
            {
                RewardGrants.Fly(10, CardPosition(card), 1);
            }
        }
    }

    /// <summary>
    /// Any number but 1 means the second card; a missing card or rect gives the zero vector.
    /// </summary>
    private Vector2 CardPosition(int card) =>
        (card == 1 ? cardOne : cardTwo)?.GetComponent<Engine.Ui.RectTransform>()?.PositionInCanvas ?? Vector2.Zero;

    /// <summary>
    /// One counter keeps growing while LuckDrawNumber starts again from zero with each big prize.
    /// </summary>
    private static void CountBigPrize(GameCacheData store)
    {
        store.GetRewardNumber++;
        store.LuckDrawNumber = 0;
    }

    private void ShowView(Engine.Scenes.GameObject? which, Text? label, string value, int type)
    {
        rewardType = type;
        cardOne?.DisableScratchCard();
        cardTwo?.DisableScratchCard();
        foreach (var v in new[] { goCoinView, goRoleView, goSongView })
        {
            // At most one of the three views stays on; type records which: 1 for coins, 2 for a
            // role, 3 for a song.
            v?.SetActive(ReferenceEquals(v, which));
        }

        if (label is not null)
        {
            label.Value = value;
        }

        goRewardView?.SetActive(true);
        MainButton?.Select();
    }
}
