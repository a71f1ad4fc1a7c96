/*
 * Runs the panel that shows how far a role has been earned and lets a rewarded video add a step or
 * collect it. Show resets the state, reads the stored progress and puts up either the ad and next
 * buttons or the unlock and no-thanks pair. The click handlers start an ad and do their work in
 * its callbacks, where the panel may already have closed. Each way out ends in Leave, which brings
 * up the loading panel and, a frame later, hides this one and lets the settlement panel go on.
 */
using Rollbeat.Engine.Rendering;
using System.Collections;
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The role-progress panel after a settlement: a role earned by play moves one step per
/// finished run; a rewarded video adds a step, and at five steps one more video collects it.
/// </summary>
public sealed partial class NewSkinUIPanel : LoopPanel
{
    public RoleAssets? roleAssets;
    public string musicID = "";
    public Button? unLock;
    public Button? noThanks;
    public Button? adButton;
    public Button? nextLevelButton;
    public Text? roleProgressText;
    public Text? roleNameText;
    public Image? roleImage;
    public Image? roleProgressImage;
    public Text? cotentText;
    public GameObject? goSkill;
    public GameObject? goTapAd;
    public GameObject? goTapUnLock;

    private Tween? _lerpTween;
    /// <summary>
    /// True from the click until the ad reports a reward, a failure or a display failure; further
    /// ad clicks are ignored meanwhile.
    /// </summary>
    private bool _adPending;
    /// <summary>
    /// Set by the first Leave and cleared by Show, so one showing moves on at most once.
    /// </summary>
    private bool _leaving;

    /// <summary>The role's reveal, 0 to 1 (the materials' "_Lerp").</summary>
    public float Lerp { get; private set; }

    /// <summary>
    /// The ad button wins while it is active, then unlock, then next, so the answer follows the
    /// pair now on screen.
    /// </summary>
    protected override Button? MainButton =>
        adButton?.GameObject.ActiveSelf == true ? adButton : unLock?.GameObject.ActiveSelf == true ? unLock : nextLevelButton;

    public void Show(RoleAssets role)
    {
        goTapAd?.SetActive(false);
        goTapUnLock?.SetActive(false);
        roleAssets = role;
        _adPending = false;
        _leaving = false;
        // Everything starts hidden because the panel is reused: the last showing may have ended
        // with the other pair of buttons on.
        foreach (var b in new[] { unLock, noThanks, adButton, nextLevelButton })
        {
            b?.GameObject.SetActive(false);
        }

        roleProgressText?.GameObject.SetActive(false);
        if (roleNameText is not null)
        {
            roleNameText.Value = role.DisplayName;
        }

        if (roleImage is not null && role.Head is not null)
        {
            // The head is the role's own picture: untinted, so its colours read as they are.
            roleImage.Sprite = role.Head;
            roleImage.Color = Color.White;
        }

        var store = GameCacheData.Instance;
        musicID = store?.PlayerPlayMusicID ?? "";
        ShowView();
        store?.ShowBanner("AdSettle", musicID);
        var p = store?.GetRoleProgress(role.Name) ?? 0;
        // Each step is worth 20%: p = 3 gives a fill of 0.6 and the label 60%, while 5 or more
        // goes straight to the collect offer.
        if (p > 4)
        {
            OfferCollect();
            AnalyticsUtility.Track_Ads_Show("AdSkinReward");
        }
        else
        {
            nextLevelButton?.GameObject.SetActive(true);
            adButton?.GameObject.SetActive(true);
            ShowProgress(p);
            SetLerp(p * 0.2f);
            AnalyticsUtility.Track_Ads_Show("AdSkinRate");
        }

        switch (role.RoleAttributeType)
        {
            case (int)AttributeType.Hp:
                SetBonus(string.Format(CultureInfo.InvariantCulture, "HP : {0}", role.HP));
                break;
            case (int)AttributeType.Gold:
                // CoinPercent is a fraction, so 0.2 reads as +20%.
                SetBonus(string.Format(CultureInfo.InvariantCulture, "Coins Bonus +{0}%", Math.Round(role.CoinPercent * 100f)));
                break;
            // Other attributes have no bonus line, and one left from an earlier role must not stay
            // visible.
            default:
                goSkill?.SetActive(false);
                cotentText?.GameObject.SetActive(false);
                break;
        }

        MainButton?.Select();
    }

    public void Hide()
    {
        // Stops a running fill, so it does not go on writing to a closed panel.
        _lerpTween?.Kill();
        HideView();
    }

    public void AdButtonClick()
    {
        if (roleAssets is not { } role || _adPending || !IsShowing)
        {
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdSkinRate", musicID, SceneType.Internal);
        ads.PlayAdvertising("Settle_Skin", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                // The reward can arrive after the panel has closed or the button has gone; no step
                // is stored then.
                if (!IsShowing || adButton?.GameObject.ActiveSelf != true)
                {
                    return;
                }

                // Hidden until the next Show, so one showing adds at most one step by video.
                adButton.GameObject.SetActive(false);
                var store = GameCacheData.Instance!;
                store.SetRoleProgress(role.Name);
                // Read back after the write, so the label and bar follow the stored value.
                var p = store.GetRoleProgress(role.Name);
                ShowProgress(p);
                _lerpTween?.Kill();
                // The label jumps to the new value at once while the bar takes half a second: for
                // p = 3 it runs from 0.4 to 0.6. The collect offer waits for the end, so the bar
                // is seen to fill first.
                _lerpTween = Tween.FromTo((p - 1) * 0.2f, p * 0.2f, 0.5f, SetLerp).SetUpdate(true).OnComplete(() =>
                {
                    if (p > 4)
                    {
                        OfferCollect();
                    }
                    else
                    {
                        nextLevelButton?.Select();
                    }
                });
            },
            OnFailed: () =>
            {
                _adPending = false;
                // The hint appears when the ad fails; a display failure just frees the button for
                // another try.
                Restart(goTapAd);
            },
            OnDisplayFailed: () => _adPending = false));
    }

    public void UnLockClick()
    {
        if (roleAssets is not { } role || _adPending || !IsShowing)
        {
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdSkinReward", musicID, SceneType.Internal);
        ads.PlayAdvertising("Settle_Skin", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                if (!IsShowing || _leaving)
                {
                    return;
                }

                var store = GameCacheData.Instance!;
                store.HideBanner();
                store.SetRoleUnlock(role.Name, 1);
                // Counted after the unlock is written, so the total is taken from the updated
                // store.
                AnalyticsUtility.Track_Skin_Get(OwnedRoles(store), role, "Level");
                // A role on trial that is selected now stays selected; otherwise the collected
                // role is put on at once.
                var trialRunning = store.NewRoleOnTrialData == 1 && store.GetSelectedRole() == store.onTrialName;
                if (!trialRunning)
                {
                    store.SetSelectedRole(role.Name);
                    AnalyticsUtility.Track_Skin_Use(OwnedRoles(store), "Normal", role.Name, "Level");
                }

                Leave();
            },
            OnFailed: () =>
            {
                _adPending = false;
                Restart(goTapUnLock);
            },
            OnDisplayFailed: () => _adPending = false));
    }

    public void NoThanksClick()
    {
        var store = GameCacheData.Instance;
        store?.HideBanner();
        if (store is not null)
        {
            // Declining the collect offer raises this flag in the store, which leaving by the next
            // button does not.
            store.RoleUnlockRedPoint = 1;
        }

        Leave();
    }

    public void NextLevelButtonClick()
    {
        GameCacheData.Instance?.HideBanner();
        Leave();
    }

    protected override void Back()
    {
        // An active no-thanks button means the collect offer is up, so going back counts as
        // declining it.
        if (noThanks?.GameObject.ActiveSelf == true)
        {
            NoThanksClick();
        }
        else
        {
            NextLevelButtonClick();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Build assigns the view after adding the component, so it can be null here; Build also
        // hides it itself.
        view?.SetActive(false);
    }

    protected override void Start()
    {
        // Build creates the buttons with empty handlers, so a click does nothing until these are
        // added.
        unLock?.OnClick.AddListener(UnLockClick);
        noThanks?.OnClick.AddListener(NoThanksClick);
        adButton?.OnClick.AddListener(AdButtonClick);
        nextLevelButton?.OnClick.AddListener(NextLevelButtonClick);
    }

    protected override void OnDestroy() => _lerpTween?.Kill();

    private static int OwnedRoles(GameCacheData store) => store.Roles.Count(r => store.GetRoleUnlock(r.Name) == 1);

    private static void Restart(GameObject? hint)
    {
        if (hint is not null)
        {
            // Off and on again, so a hint still showing from an earlier failure is activated
            // afresh.
            hint.SetActive(false);
            hint.SetActive(true);
        }
    }

    /// <summary>
    /// Swaps to the collect pair. It is reached from Show when the steps are already full, and from
    /// the fill's end when a video adds the last one.
    /// </summary>
    private void OfferCollect()
    {
        nextLevelButton?.GameObject.SetActive(false);
        adButton?.GameObject.SetActive(false);
        unLock?.GameObject.SetActive(true);
        noThanks?.GameObject.SetActive(true);
        SetLerp(1f);
        if (roleProgressText is not null)
        {
            roleProgressText.Value = "100%";
        }

        unLock?.Select();
    }

    private void ShowProgress(int p)
    {
        if (roleProgressText is not null)
        {
            roleProgressText.GameObject.SetActive(true);
            roleProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", p * 20);
        }
    }

    private void SetLerp(float value)
    {
        Lerp = value;
        if (roleProgressImage is not null)
        {
            roleProgressImage.FillAmount = value;
        }
    }

    private void SetBonus(string text)
    {
        goSkill?.SetActive(true);
        if (cotentText is not null)
        {
            cotentText.GameObject.SetActive(true);
            cotentText.Value = text;
        }
    }

    private void Leave()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        // The loading panel goes up before the wait, so it is there when this panel hides and the
        // level changes.
        LoadingUIPanel.Instance?.Show(false);
        StartRoutine(LeaveNextFrame());
    }

    private IEnumerator LeaveNextFrame()
    {
        // Resumes on the next frame; the panel must stay able to run routines until then.
        yield return null;
        Hide();
        if (LoopPanels.Settlement is { } settlement)
        {
            settlement.NextButtonCilck();
        }
        else
        {
            Log.Warning("Skin", "No settlement panel to go on from; the next level loads directly.");
            Level.Controller.BaseGameController.theCtrl?.GoNextLevel();
        }
    }
}
