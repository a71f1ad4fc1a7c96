namespace Rollbeat.Game.Level.Controller;

/// <summary>The in-level UI root: the HUD and the panels a run opens.</summary>
public interface ILevelUiRoot
{
    ILevelHud? Hud { get; }

    void Init(BaseGameController controller);

    /// <summary>The death panel; <paramref name="deathType"/> 1 is a fall, 2 a crash.</summary>
    void ShowDeath(GameData gameData, int deathType);

    void ShowSettlement(GameData gameData);

    /// <summary>The level home panel after a revive: its play button calls ReviveStart.</summary>
    void ShowReviveHome();

    /// <summary>An interstitial by placement name; <paramref name="continuation"/> runs once, shown or not.</summary>
    void PlayInterstitial(string placement, string name, Action continuation) => continuation();
}
