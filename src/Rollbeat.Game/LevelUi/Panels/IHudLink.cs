
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>What the loop's panels ask of the in-level HUD.</summary>
public interface IHudLink
{
    /// <summary>The run's play clock is stopped (no pause button, no duration counting).</summary>
    bool IsStop { get; set; }

    bool IsStay { get; set; }

    float Energy { get; }

    bool IsEnergy { get; }

    /// <summary>Seconds played in this run.</summary>
    int Duration { get; }

    void HideHud();

    void HpHide();

    /// <summary>Closes the dark background of the revive form.</summary>
    void ShutBG();

    /// <summary>The entry animation of the home panel, normal or revive variant.</summary>
    void EnterAnimation(bool revive, GameData data);

    /// <summary>The HUD of a running run (after the home panel hides).</summary>
    void RunAnimation();

    /// <summary>The start state, without the pause button.</summary>
    void ShowStartState();

    void ShowHealth(bool show);

    /// <summary>One more heart bought on the home panel, shown as energy.</summary>
    void AddEnergyHeart(int hp);
}
