/*
 * Runs a visit to the card page from opening to the last turn. Show resets the counters, claims
 * and cards and builds fresh prize pools; a clicked card then calls TurnCard to grant its prize
 * and UpdateRewardNumber to count the turn. After the first turn the remaining cards are dealt
 * prizes, and after each turn short of the last the cards are locked until PlayVideoClick's reward
 * callback unlocks them. The fields rewardNumber, isStart, _pools and the two claim sets belong to
 * one visit, so Show must run before a card is turned.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Rewards.CardFlip;

/// <summary>
/// The card page of every fifth level: one card turns for free, the others then show their
/// prizes, and each sponsor break turns one more, nine cards in all.
/// </summary>
public sealed partial class DailyRewardUIPanel : LoopPanel
{
    public Button? closeButton;
    public Button? playVideoButton;
    public GameObject? goTap;
    public Text? numberText;
    public List<NewRewardItem> goList = [];
    public GameObject? OverText;
    public GameObject? goTimer;
    public GameObject? goText;
    public int playNumber = 9;
    /// <summary>
    /// Turns taken on this page, from 0; reaching playNumber ends the page.
    /// </summary>
    public int rewardNumber;
    public Text? goldText;
    /// <summary>
    /// True from Show until the first turn is counted, so the other cards are dealt their prizes
    /// only once per page.
    /// </summary>
    public bool isStart;

    private CardFlipPools? _pools;
    /// <summary>
    /// Names already promised to a card of this page. A role or song is only unlocked when its card
    /// is turned, so the save alone can't prevent two cards from offering the same one.
    /// </summary>
    private readonly HashSet<string> _rolesOnPage = [];
    private readonly HashSet<string> _songsOnPage = [];
    /// <summary>
    /// Holds back a second ad request until one of the ad callbacks clears it.
    /// </summary>
    private bool _adPending;

    public CardFlipPools? Pools => _pools;

    /// <summary>
    /// The choice follows what is active right now: the video button, then the close button, then
    /// the first card that can be turned. Callers must switch the buttons before they select it.
    /// </summary>
    protected override Button? MainButton =>
        playVideoButton?.GameObject.ActiveSelf == true ? playVideoButton
        : closeButton?.GameObject.ActiveSelf == true ? closeButton
        : goList.FirstOrDefault(c => c.isUnlock && !c.isReward)?.rewardButton;

    /// <summary>
    /// Meant to be called once, after the fields are filled; another call would add the listeners
    /// again.
    /// </summary>
    public void Bind()
    {
        closeButton?.OnClick.AddListener(Hide);
        playVideoButton?.OnClick.AddListener(PlayVideoClick);
        foreach (var card in goList)
        {
            card.Bind();
        }
    }

    /// <summary>
    /// Leaving is tied to the close button, so back does nothing before the first turn or while a
    /// turn won from an ad is still unused.
    /// </summary>
    protected override void Back()
    {
        if (closeButton?.GameObject.ActiveSelf == true)
        {
            Hide();
        }
    }

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        goTimer?.SetActive(false);
        goTap?.SetActive(false);
        AnalyticsUtility.Track_Ads_Show("AdDailyReward");
        store.ShowBanner("Other", store.PlayerPlayMusicID);

        // A new page gets its nine turns, also when this panel object showed a page before.
        rewardNumber = 0;
        _adPending = false;
        _rolesOnPage.Clear();
        _songsOnPage.Clear();
        foreach (var card in goList)
        {
            card.Init(this);
        }

        ShowView();
        playVideoButton?.GameObject.SetActive(false);
        closeButton?.GameObject.SetActive(false);
        OverText?.SetActive(false);
        numberText?.GameObject.SetActive(false);
        goText?.SetActive(true);
        // FirstDailyReward stays 0 until a role is granted here. Until then the roles are kept for
        // the first turn and left out of the pool the other cards draw from.
        _pools = CardFlipPools.Build(store.dailyRewards, store.FirstDailyReward != 0, Engine.Random);
        isStart = true;
        // The balance is set at once, without counting up, which gives later coin animations the
        // right number to start from.
        SetGold(store.PlayerGold);
        AnalyticsUtility.Track_Flop_Page_Open(0);
        MainButton?.Select();
    }

    public void Hide()
    {
        GameCacheData.Instance?.HideBanner();
        HideView();
    }

    /// <summary>Grants the turned card's prize; the page's first card draws its prize now.</summary>
    public void TurnCard(NewRewardItem card)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        // No stored prize normally means the page's first turn. A card that could be given neither
        // a prize nor fallback coins is also null and draws the same way.
        if (card.rewardData is null)
        {
            FirstTurn(store, card);
            return;
        }

        // The guards check the unlock state again at the moment of the click. A role or song that
        // fails its guard drops to the shared case below; if no fallback exists there, nothing is
        // paid, but the turn still counts.
        switch (card.rewardData.rweardType)
        {
            case RweardType.Role when card.roleAssets is { } role && store.GetRoleUnlock(role.Name) != 1:
                GrantRole(store, role);
                break;
            case RweardType.MusicItem when card.musicName.Length > 0 && store.GetMusicUnlock(card.musicName) != 1:
                RewardGrants.Song(store, card.musicName, "Ticket", 2);
                LoopPanels.Home?.MusicAnimator();
                break;
            case RweardType.Role or RweardType.MusicItem:
                // Won elsewhere since the card showed it: the card pays the fallback coins.
                if (CardFlipPools.Fallback(store.dailyRewards) is { } fallback)
                {
                    card.ShowGold(fallback);
                    GrantCoins(store, card, fallback.goldNumber);
                }

                break;
            case RweardType.Gold:
                GrantCoins(store, card, card.rewardData.goldNumber);
                break;
        }
    }

    /// <summary>
    /// Called by the card after its prize is granted; returns the new count. The last turn returns
    /// early, so no lock or further ad offer follows it.
    /// </summary>
    public int UpdateRewardNumber()
    {
        rewardNumber++;
        if (rewardNumber >= playNumber)
        {
            playVideoButton?.GameObject.SetActive(false);
            numberText?.GameObject.SetActive(false);
            goText?.SetActive(false);
            closeButton?.GameObject.SetActive(true);
            OverText?.SetActive(true);
            closeButton?.Select();
            return rewardNumber;
        }

        // The card just turned is already marked and is skipped, leaving eight to deal. If a first
        // page's pool holds seven coins and no songs, the eighth draw returns null and that card
        // gets the fallback.
        if (isStart)
        {
            isStart = false;
            foreach (var card in goList)
            {
                if (!card.isReward)
                {
                    var prize = _pools?.DrawFromPool(Engine.Random);
                    if (prize is not null)
                    {
                        card.SetRewardData(prize);
                    }
                    else if (CardFlipPools.Fallback(GameCacheData.Instance?.dailyRewards ?? []) is { } fallback)
                    {
                        card.SetRewardData(fallback);
                    }
                }
            }
        }

        foreach (var card in goList)
        {
            card.SetLocked(true);
        }

        StartRoutine(RewardRoutine());
        AnalyticsUtility.Track_Flop_Page_Open(rewardNumber);
        return rewardNumber;
    }

    /// <summary>A role for a card of this page: the one named, else another locked reward role; none twice on a page.</summary>
    public RoleAssets? ClaimRole(string roleId)
    {
        var store = GameCacheData.Instance;
        var role = store?.GetRewardRoleInfo(roleId);
        // Add tests and claims in one step: it returns false when another card already holds this
        // role, and the null result sends the caller to the fallback coins.
        if (role is null || !_rolesOnPage.Add(role.Name))
        {
            return null;
        }

        return role;
    }

    /// <summary>A locked special song for a card of this page, a different one for each card.</summary>
    public datatable_level? ClaimSong()
    {
        var songs = GameCacheData.Instance?.GetSpecialMusicInfos() ?? [];
        // With two songs A and B and three song cards, the cards get A, B and null in turn.
        var song = songs.FirstOrDefault(s => !_songsOnPage.Contains(s.musicPath));
        if (song is not null)
        {
            _songsOnPage.Add(song.musicPath);
        }

        return song;
    }

    public void PlayVideoClick()
    {
        if (_adPending || !IsShowing || rewardNumber >= playNumber)
        {
            return;
        }

        // Set before the ad starts, so that a callback which runs at once can still clear it.
        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdDailyReward", GameCacheData.Instance?.PlayerPlayMusicID ?? "null", SceneType.External);
        ads.PlayAdvertising("Daily_Reward", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                // The page may have been closed while the ad ran; its cards are then left as they
                // are.
                if (!IsShowing)
                {
                    return;
                }

                playVideoButton?.GameObject.SetActive(false);
                closeButton?.GameObject.SetActive(false);
                goText?.SetActive(true);
                // Turned cards are unlocked too, but their isReward flag still refuses clicks.
                foreach (var card in goList)
                {
                    card.SetLocked(false);
                    if (!card.isReward)
                    {
                        card.HideAnimator();
                    }
                }

                StartRoutine(TimerRoutine());
                AnalyticsUtility.Track_Flop_Page_Open(rewardNumber);
                MainButton?.Select();
            },
            OnFailed: () =>
            {
                _adPending = false;
                // Switching off first makes the notice activate afresh when an earlier failure
                // left it on.
                goTap?.SetActive(false);
                goTap?.SetActive(true);
            },
            OnDisplayFailed: () => _adPending = false,
            OnHide: () => _adPending = false));
    }

    private void FirstTurn(GameCacheData store, NewRewardItem card)
    {
        var prize = _pools?.DrawFirstTurn(Engine.Random);
        if (prize?.rweardType == RweardType.Role)
        {
            if (ClaimRole(prize.roleId) is { } role)
            {
                // ShowRole doesn't store the prize as ShowGold does, so it is set here.
                card.rewardData = prize;
                card.ShowRole(role);
                GrantRole(store, role);
                return;
            }

            prize = CardFlipPools.Fallback(store.dailyRewards);
        }

        // Reached with null when the first-turn list was empty or a role could not be claimed. If
        // the fallback is missing as well, the card pays nothing.
        prize ??= CardFlipPools.Fallback(store.dailyRewards);
        if (prize is not null && prize.rweardType == RweardType.Gold)
        {
            card.ShowGold(prize);
            GrantCoins(store, card, prize.goldNumber);
        }
    }

    private void GrantRole(GameCacheData store, RoleAssets role)
    {
        // The first role won ends the first-page rules; the next Show builds the pools for a later
        // page.
        if (store.FirstDailyReward == 0)
        {
            store.FirstDailyReward = 1;
        }

        RewardGrants.Role(store, role.Name, "Ticket");
        LoopPanels.Home?.RoleAnimator();
    }

    /// <summary>
    /// The coins are granted before the label is refreshed, because the refresh counts towards
    /// PlayerGold as it stands at that moment.
    /// </summary>
    private void GrantCoins(GameCacheData store, NewRewardItem card, int coins)
    {
        RewardGrants.Coins(store, coins, "ticket");
        var from = (card.GetComponent<RectTransform>()?.PositionInCanvas ?? Vector2.Zero) + new Vector2(0f, 95f);
        RewardGrants.Fly(10, from, 3);
        UpDateCurrencyData();
    }

    private IEnumerator RewardRoutine()
    {
        yield return new WaitForRealSeconds(0.2f);
        if (numberText is not null)
        {
            // After the first turn this reads X8 (9 - 1), and after the eighth X1.
            numberText.Value = "X" + (playNumber - rewardNumber).ToString(CultureInfo.InvariantCulture);
            numberText.GameObject.SetActive(true);
        }

        if (rewardNumber >= playNumber)
        {
            yield break;
        }

        playVideoButton?.GameObject.SetActive(true);
        closeButton?.GameObject.SetActive(true);
        goText?.SetActive(false);
        OverText?.SetActive(false);
        foreach (var card in goList)
        {
            if (!card.isReward)
            {
                card.ShowAnimator();
            }
        }

        MainButton?.Select();
    }

    private IEnumerator TimerRoutine()
    {
        goTimer?.SetActive(true);
        yield return new WaitForRealSeconds(1f);
        goTimer?.SetActive(false);
    }

    public void UpDateCurrencyData()
    {
        var target = GameCacheData.Instance?.PlayerGold ?? 0;
        // Counting starts from the number on the label, so a new gain continues from what the
        // player sees; a missing or unreadable label starts at 0.
        var shown = goldText is not null && int.TryParse(goldText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        Tween.FromTo(shown, target, 0.3f, x => SetGold((int)MathF.Floor(x))).SetUpdate(true).SetTarget(this);
    }

    private void SetGold(int value)
    {
        if (goldText is not null)
        {
            goldText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
