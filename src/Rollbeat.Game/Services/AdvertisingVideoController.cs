using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // field and parameter names follow the game's own

/// <summary>
/// What every panel calls to offer a rewarded video or an interstitial: the analytics around
/// the ad, the HUD's loading indicator, the developer bypass and the interstitial pacing.
/// </summary>
public sealed class AdvertisingVideoController : Component
{
    public string adsType = "";
    public string musicName = "";
    public bool isNew;

    static AdvertisingVideoController()
    {
        Statics.OnReset(() =>
        {
            LoadIndicator = null;
            InsertScreen = null;
        });
    }

    public static AdvertisingVideoController? Instance => StaticInstance<AdvertisingVideoController>.Instance;

    /// <summary>Shows (true) or hides the HUD's waiting spinner; set by the in-level UI while it exists.</summary>
    public static Action<bool>? LoadIndicator { get; set; }

    /// <summary>Sets the HUD's "an interstitial is being handled" flag; set by the in-level UI while it exists.</summary>
    public static Action<bool>? InsertScreen { get; set; }

    /// <summary>The analytics context of the next rewarded video; <paramref name="sceneType"/> is not used.</summary>
    public void PlayAdvertisingDataTrack(string adsType, string musicName, SceneType sceneType)
    {
        this.adsType = adsType ?? "";
        this.musicName = musicName ?? "null";
        isNew = GameManager.Instance?.isDayNew ?? false;
    }

    /// <summary>
    /// Shows a rewarded video. <paramref name="rewards"/> runs once when the reward is earned,
    /// <paramref name="filail"/> instead of any ad when none is loaded; the call never blocks.
    /// </summary>
    public void PlayAdvertising(RewardADScene scene, Action? rewards, Action? filail, Action? display = null, Action? hide = null, Action? displayFilail = null)
    {
        if (Launch.Instance is { IsDebug: true })
        {
            rewards?.Invoke();
            HideLoad();
            return;
        }

        if (adsType.Length > 0)
        {
            AnalyticsUtility.Track_Ads_Click(adsType, musicName, isNew);
        }

        ShowLoad();
        var ads = ADUtility.Instance;
        if (ads is null || !ads.IsRewardeAdCanShow())
        {
            filail?.Invoke();
            HideLoad();
            return;
        }

        AnalyticsUtility.AttributionTrack_AdRewardAD();
        var shownType = adsType;
        var granted = false;
        if (shownType.Length > 0)
        {
            AnalyticsUtility.Track_Ads_Suc(shownType, musicName, isNew);
        }

        ads.ShowRewardedAd(
            scene,
            _ => display?.Invoke(),
            _ =>
            {
                displayFilail?.Invoke();
                HideLoad();
            },
            _ =>
            {
                hide?.Invoke();
                HideLoad();
            },
            _ =>
            {
                // A reward is currency: a second report of the same video must not pay twice.
                if (granted)
                {
                    return;
                }

                granted = true;
                if (adsType.Length > 0)
                {
                    AnalyticsUtility.Track_Ads_Return(adsType, musicName, isNew);
                }

                HideLoad();
                rewards?.Invoke();
                adsType = "";
            });
    }

    /// <summary>
    /// Offers an interstitial. <paramref name="insetScreenReward"/> (may be null) runs exactly
    /// once: after the ad closes or fails to appear, or at once when none is shown.
    /// </summary>
    public void PlayInsetScreenAdvertising(InterstitialADScene scene, string name, Action? insetScreenReward)
    {
        var data = GameCacheData.Instance;
        if (Launch.Instance is { IsDebug: true })
        {
            InsertScreen?.Invoke(false);
            data?.InterstitialDisplayed();
            AnalyticsUtility.Track_Ads_Interstitial("AdSettle");
            AnalyticsUtility.UserAdd_InterAdsNum();
            insetScreenReward?.Invoke();
            return;
        }

        var ads = ADUtility.Instance;
        var inCoolDown = data?.InterstitialInCD() ?? true;
        if (inCoolDown || ads is null || !ads.IsInterstitialCanShow())
        {
            insetScreenReward?.Invoke();
            return;
        }

        AnalyticsUtility.Track_Ads_Interstitial_Pre(name, SongPlayed());
        AnalyticsUtility.AttributionTrack_InsertionADs();
        var done = false;
        void Continue()
        {
            // The continuation is navigation: twice would leave a panel twice.
            if (!done)
            {
                done = true;
                insetScreenReward?.Invoke();
            }
        }

        ads.ShowInterstitial(
            scene,
            _ =>
            {
                InsertScreen?.Invoke(true);
                AnalyticsUtility.Track_Ads_Interstitial(name);
                AnalyticsUtility.UserAdd_InterAdsNum();
            },
            _ =>
            {
                InsertScreen?.Invoke(false);
                Continue();
            },
            _ =>
            {
                InsertScreen?.Invoke(false);
                GameCacheData.Instance?.InterstitialDisplayed();
                Continue();
            });
    }

    /// <summary>A rewarded video by placement name, for panels that name placements as text; an unknown name runs <paramref name="filail"/>.</summary>
    public void PlayAdvertising(string placement, Action? rewards, Action? filail, Action? display = null, Action? hide = null, Action? displayFilail = null)
    {
        if (Placement<RewardADScene>(placement) is { } scene)
        {
            PlayAdvertising(scene, rewards, filail, display, hide, displayFilail);
        }
        else
        {
            filail?.Invoke();
        }
    }

    /// <summary>An interstitial by placement name; an unknown name just runs the continuation.</summary>
    public void PlayInsetScreenAdvertising(string placement, string name, Action? insetScreenReward)
    {
        if (Placement<InterstitialADScene>(placement) is { } scene)
        {
            PlayInsetScreenAdvertising(scene, name, insetScreenReward);
        }
        else
        {
            insetScreenReward?.Invoke();
        }
    }

    public void ShowLoad() => LoadIndicator?.Invoke(true);

    /// <summary>Does nothing when there is no in-level UI.</summary>
    public void HideLoad() => LoadIndicator?.Invoke(false);

    protected override void Awake() => StaticInstance<AdvertisingVideoController>.Register(this);

    protected override void OnDestroy() => StaticInstance<AdvertisingVideoController>.Unregister(this);

    private static T? Placement<T>(string? placement)
        where T : struct, Enum
    {
        // Names only: a number would pass for a placement that no table lists.
        if (placement is not null && Enum.GetNames<T>().Contains(placement))
        {
            return Enum.Parse<T>(placement);
        }

        Log.Error(ADUtility.Category, $"No {typeof(T).Name} placement is named '{placement}'; no ad is offered.");
        return null;
    }

    private static string SongPlayed() => GameCacheData.Instance?.PlayerPlayMusicID is { Length: > 0 } song ? song : "null";
}
