namespace Rollbeat.Game.Level.Themes;

/// <summary>The colour-theme and rhythm-feedback controller that rides on the guide rail.</summary>
public interface IThemeController
{
    /// <summary>1 Great on a pad or slider, 2 Great on a big pad, 3 Perfect from the fifth in a row.</summary>
    void SetQuadType(int type);

    void PerfectShowHide(bool isShow);

    void PlaySpeedLine();

    void ThemeChange();

    void EndTheme();

    void ResetData();
}
