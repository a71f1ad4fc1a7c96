namespace Rollbeat.Game.Services;

/// <summary>The banner of the ad layer, as the save store's banner gate reaches it.</summary>
public interface IBannerAds
{
    void ShowBanner(string adsType, string levelName);

    void HideBanner();
}
