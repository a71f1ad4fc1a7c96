using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi;

namespace Rollbeat.Desktop.Simulate;

/// <summary>
/// The level's real UI root with only its HUD, so that the HUD's own analytics (a lost heart)
/// are sent; deaths, the settlement and revives stay with the headless run, which answers them
/// through the level's hooks as if no panel existed.
/// </summary>
public sealed class HudOnlyUiRoot(InternalUIRootUIPanel root) : ILevelUiRoot
{
    public InternalUIRootUIPanel Root { get; } = root;

    public ILevelHud? Hud => Root.Hud;

    public void Init(BaseGameController controller) => Root.Init(controller);

    public void ShowDeath(GameData gameData, int deathType) => LevelHooks.DeathWithoutPanel?.Invoke(gameData, deathType);

    public void ShowSettlement(GameData gameData)
    {
        Root.GetInternalUIController()?.Hide();
        LevelHooks.SettlementWithoutPanel?.Invoke(gameData);
    }

    // The headless run starts the revived run itself.
    public void ShowReviveHome()
    {
    }
}
