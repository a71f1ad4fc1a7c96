/*
 * Requests a native ad on demand and reveals this object only once one arrives. ShowNativeAD and
 * HideNativeAD set a flag that the load callback reads, so an answer landing while the view is
 * hidden does not reveal it. Awake publishes the instance, and OnDestroy releases the held ad.
 */
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // field names follow the game's own

/// <summary>The settlement's native ad: requests one ad and shows its first picture while the panel wants it.</summary>
public sealed class NativeAdView : Component
{
    public string AD_UNIT_ID_Native = "";
    public INativeAd? adNative;
    public Image? BodyImage;
    public Text? bodyText;
    public bool flag;

    public static NativeAdView? Instance => StaticInstance<NativeAdView>.Instance;

    /// <summary>The settlement panel opened: request an ad and show it when it comes.</summary>
    public void ShowNativeAD()
    {
        flag = true;
        var ads = ADUtility.Instance;
        if (ads?.Network is not { } network)
        {
            return;
        }

        if (AD_UNIT_ID_Native.Length == 0)
        {
            AD_UNIT_ID_Native = ads.NativeUnitId;
        }

        network.LoadNativeAd(AD_UNIT_ID_Native, (ad, error) =>
        {
            // The answer may come after this component is destroyed, hence the IsDestroyed check.
            if (ad is null || error is not null || IsDestroyed)
            {
                return;
            }

            // The previous ad is released only when its replacement has arrived, so a failed
            // request keeps it.
            adNative?.Destroy();
            adNative = ad;
            // When hidden meanwhile, the ad stays in adNative for later release, but is neither
            // shown nor tracked.
            if (!flag)
            {
                return;
            }

            if (ad.Images.Count > 0 && BodyImage is not null)
            {
                BodyImage.Sprite = ad.Images[0];
                ad.RegisterImageObject(BodyImage.GameObject);
            }

            GameObject.SetActive(true);
            AnalyticsUtility.Track_Ads_Native();
        });
    }

    public void HideNativeAD()
    {
        flag = false;
        GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        StaticInstance<NativeAdView>.Register(this);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        adNative?.Destroy();
        StaticInstance<NativeAdView>.Unregister(this);
    }
}
