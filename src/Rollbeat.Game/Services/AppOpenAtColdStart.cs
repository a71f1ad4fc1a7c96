using System.Collections;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Services;

/// <summary>
/// The loading screen's hand-over when the level controller has set up its level: at the
/// first start-up the app-open ad is shown over the loading screen (at once, or after waiting
/// up to 5 seconds for it), except on the very first launch of the installation.
/// </summary>
public static class AppOpenAtColdStart
{
    public const float WaitSeconds = 5f;

    /// <summary>
    /// Closes the loading screen or hands it to the app-open ad. Routines run on the ad layer,
    /// which outlives scene switches, or on <paramref name="host"/> when there is no ad layer.
    /// </summary>
    public static void HandOverLoadingScreen(Component? host = null)
    {
        var loading = LoadingUIPanel.Instance;
        if (loading is null)
        {
            return;
        }

        if (!loading.IsInitLoading)
        {
            loading.Hide(false, true);
            return;
        }

        var ads = ADUtility.Instance;
        var runner = (Component?)ads ?? host;
        if (GameManager.Instance is not { loginTime: > 1, isDirectStart: false } || runner is null)
        {
            // The very first launch keeps its first minutes free of ads; a song started directly plays at once.
            loading.Hide(false, true);
            loading.IsInitLoading = false;
            return;
        }

        if (ads is { IsOpenAdAvailable: true })
        {
            Log.Info(ADUtility.Category, "Cold start: an app-open ad is ready; showing it.");
            ShowOpenAD(runner);
            return;
        }

        loading.StartWaiting();
        runner.StartRoutine(WaitForAd(runner, loading));
    }

    /// <summary>Shows the app-open ad over the loading screen, which closes the frame after the ad goes.</summary>
    public static void ShowOpenAD(Component runner)
    {
        var loading = LoadingUIPanel.Instance;
        var gone = false;
        GameCacheData.Instance?.HideBanner();
        AnalyticsUtility.Track_Ads_Splash("AdSplashLogin");
        ADUtility.Instance?.ShowAdIfAvailable(() => gone = true, _ => gone = true);
        if (loading is not null)
        {
            loading.IsInitLoading = false;
            runner.StartRoutine(CloseWhenGone(() => gone, loading));
        }
    }

    private static IEnumerator WaitForAd(Component runner, LoadingUIPanel loading)
    {
        var start = runner.Time.UnscaledTime;
        while (runner.Time.UnscaledTime - start < WaitSeconds)
        {
            yield return null;
            Log.Debug(ADUtility.Category, "Cold start: waiting for an app-open ad.");
            if (ADUtility.Instance is { IsOpenAdAvailable: true })
            {
                Log.Info(ADUtility.Category, "Cold start: an app-open ad came while waiting; showing it.");
                ShowOpenAD(runner);
                loading.Waiting(false);
                yield break;
            }
        }

        loading.Hide(false, true);
        loading.IsInitLoading = false;
        Log.Info(ADUtility.Category, "Cold start: no app-open ad within 5 s; going on without one.");
        loading.Waiting(true);
    }

    private static IEnumerator CloseWhenGone(Func<bool> gone, LoadingUIPanel loading)
    {
        yield return new Engine.Timing.WaitUntil(gone);
        loading.Hide(false, false);
    }
}
