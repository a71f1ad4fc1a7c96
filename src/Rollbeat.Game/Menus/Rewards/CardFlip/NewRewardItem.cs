/*
 * Keeps one card's prize and visible state, and passes its click on to the panel. Init turns it
 * face down; the panel later deals it a prize through SetRewardData, or fills it during the first
 * turn with ShowRole or ShowGold. Two flags govern it: isUnlock says whether the panel allows a
 * turn now, and isReward says the card has been turned. Play and SetLocked work out the overlays
 * from these flags, so the flags must be changed before Play is called.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.CardFlip;

/// <summary>One card of the card page: face down, then showing its prize, then turned (granted).</summary>
public sealed class NewRewardItem : Component
{
    public Text? goldNumberText;
    public Image? headImage;
    public Button? rewardButton;
    public GameObject? goMusic;
    public Image? musicHead;
    public Image? roleHead;
    public bool isReward;
    public DailyRewardUIPanel? dailyRewardUIPanel;
    /// <summary>
    /// Null until a prize is given; the panel's TurnCard takes null as the sign to draw one on the
    /// spot.
    /// </summary>
    public RewardData? rewardData;
    public bool isUnlock = true;
    /// <summary>
    /// Holds the song's path, the key used for the unlock check, not the title shown on the card;
    /// empty means no song.
    /// </summary>
    public string musicName = "";
    public RoleAssets? roleAssets;

    /// <summary>The back of the card, the lock shade, the pick ring and the tip glow.</summary>
    public GameObject? goBack;
    public GameObject? goLock;
    public GameObject? goPicked;
    public GameObject? goTips;
    public GameObject? goGold;
    public GameObject? goRole;

    /// <summary>The animation state last played: "DailyReward_Normal", "DailyReward_Tips" or "DailyReward_Pick".</summary>
    public string State { get; private set; } = "DailyReward_Normal";

    public void Bind() => rewardButton?.OnClick.AddListener(RewardButtonClick);

    public void Init(DailyRewardUIPanel panel)
    {
        dailyRewardUIPanel = panel;
        rewardData = null;
        isUnlock = true;
        isReward = false;
        musicName = "";
        roleAssets = null;
        HidePictures();
        goBack?.SetActive(true);
        Play("DailyReward_Normal");
    }

    /// <summary>Stores and shows a prize; a role or song that is gone shows the fallback coins instead.</summary>
    public void SetRewardData(RewardData data)
    {
        HidePictures();
        // Stored before the switch because the fallback may replace it with coins or clear it.
        rewardData = data;
        var store = GameCacheData.Instance;
        var panel = dailyRewardUIPanel;
        switch (data.rweardType)
        {
            case RweardType.Role:
                roleAssets = panel?.ClaimRole(data.roleId);
                if (roleAssets is null)
                {
                    ShowFallback();
                }
                else
                {
                    ShowRole(roleAssets);
                }

                break;
            case RweardType.MusicItem:
                var song = panel?.ClaimSong();
                if (song is null || store is null)
                {
                    ShowFallback();
                }
                else
                {
                    musicName = song.musicPath;
                    goMusic?.SetActive(true);
                    SetText(song.musicName);
                }

                break;
            default:
                ShowGold(data);
                break;
        }

        // Done for every outcome, since the song branch and the "X0" text don't turn the card over
        // themselves.
        goBack?.SetActive(false);
    }

    public void ShowAnimator() => Play("DailyReward_Tips");

    public void HideAnimator() => Play("DailyReward_Normal");

    public void RewardButtonClick()
    {
        if (!isUnlock || isReward || dailyRewardUIPanel is not { } panel)
        {
            return;
        }

        // Marked first, so that dealing the other cards skips this one. The prize is granted
        // before UpdateRewardNumber runs, so the first turn draws its own prize before the rest
        // are dealt.
        isReward = true;
        panel.TurnCard(this);
        Play("DailyReward_Pick");
        Services.AnalyticsUtility.Track_Flop_Click(panel.UpdateRewardNumber());
    }

    /// <summary>Shows the card's prize as a role.</summary>
    public void ShowRole(RoleAssets role)
    {
        HidePictures();
        roleAssets = role;
        goRole?.SetActive(true);
        if (roleHead is not null && role.Head is not null)
        {
            roleHead.Sprite = role.Head;
        }

        SetText("New Role");
        goBack?.SetActive(false);
    }

    /// <summary>Shows the card's prize as coins.</summary>
    public void ShowGold(RewardData data)
    {
        HidePictures();
        // Replaces any role or song entry, so a card showing fallback coins is also paid as coins.
        rewardData = data;
        goGold?.SetActive(true);
        if (headImage is not null && data.head is not null)
        {
            headImage.Sprite = data.head;
        }

        SetText("X" + data.goldNumber.ToString(CultureInfo.InvariantCulture));
        goBack?.SetActive(false);
    }

    public void SetLocked(bool locked)
    {
        isUnlock = !locked;
        // A turned card never gets the shade, even while the whole page is locked.
        goLock?.SetActive(locked && !isReward);
    }

    private void ShowFallback()
    {
        musicName = "";
        roleAssets = null;
        if (CardFlipPools.Fallback(GameCacheData.Instance?.dailyRewards ?? []) is { } coins)
        {
            ShowGold(coins);
        }
        else
        {
            // With no fallback either, the card shows X0 and holds no prize.
            rewardData = null;
            SetText("X0");
        }
    }

    private void HidePictures()
    {
        goMusic?.SetActive(false);
        goRole?.SetActive(false);
        goGold?.SetActive(false);
    }

    private void SetText(string value)
    {
        if (goldNumberText is not null)
        {
            goldNumberText.Value = value;
        }
    }

    private void Play(string state)
    {
        State = state;
        goTips?.SetActive(state == "DailyReward_Tips" && !isReward);
        // The ring depends on isReward as well as the state, so a turned card keeps it even if
        // "DailyReward_Normal" is played later.
        goPicked?.SetActive(state == "DailyReward_Pick" || isReward);
        goLock?.SetActive(!isUnlock && !isReward);
    }
}
