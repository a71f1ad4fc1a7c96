
/*
 * Stands in for a real HUD so that callers need no null checks. Flags and values are stored and
 * can be read back, while the drawing calls do nothing.
 */
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>A HUD that keeps its flags and draws nothing; used until the HUD is connected.</summary>
public sealed class NullHudLink : IHudLink
{
    public bool IsStop { get; set; }

    public bool IsStay { get; set; }

    public float Energy { get; set; }

    public bool IsEnergy { get; set; }

    public int Duration { get; set; }

    public int Hearts { get; private set; }

    public void HideHud()
    {
    }

    public void HpHide()
    {
    }

    public void ShutBG()
    {
        // The home panel's background is not part of the HUD, so this call is still passed on when
        // that panel exists.
        LoopPanels.Home?.ShutBG();
    }

    public void EnterAnimation(bool revive, GameData data)
    {
    }

    public void RunAnimation()
    {
    }

    public void ShowStartState()
    {
    }

    public void ShowHealth(bool show)
    {
    }

    public void AddEnergyHeart(int hp)
    {
        // Replaces the count with hp instead of adding to it.
        Hearts = hp;
        IsEnergy = true;
    }
}
