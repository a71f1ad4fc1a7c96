using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of the home panel in the real game, in a window: the daily login as it opens by
/// itself (with the focus on CLAIM), then the hub with a role trial counting down beside the
/// dice event and the bonus song, and the roles carousel. Args: output folder, [width] [height].
/// </summary>
public sealed class HomeShots : IManualBenchmark
{
    public string Name => "home-shots";

    public void Run(string[] args)
    {
        var shots = ShotArgs.Parse(args);
        using var rig = GameWindowRig.Open(shots, "home-shots");
        if (rig is null || !rig.WaitForHomeAndCalendar())
        {
            return;
        }

        var calendar = RewardPanels.Calendar!;
        var home = LoopPanels.Home!;

        rig.Shot("home-calendar");
        calendar.RewardButtonClick();
        rig.Frames(4);
        rig.Capture("calendar-coins");
        rig.Frames(120);
        calendar.Hide();
        if (LoopPanels.PlayDice is { IsShowing: true } dice)
        {
            dice.CloseButtonClick();
        }

        if (LoopPanels.Monopoly is { IsShowing: true } board)
        {
            board.CloseButtonClick();
        }

        home.SetUpdateRoleTrialTime(599);
        rig.Shot("home-trial");
        LoopPanels.Entries.Roles?.Invoke();
        rig.Shot("roles");
        home.newRoleUIPanel?.CloseButton();
        rig.Frames(30);

        // Coins won on a ticket fly over the ticket's card to the counter.
        LoopPanels.Ads = new InstantPanelAds();
        var scratch = RewardPanels.Scratch!;
        scratch.Show();
        scratch.AdButtonClick();
        rig.Frames(5);
        scratch.guagualeRewardOne = new Rollbeat.Game.Save.GuagualeReward { landRweardType = Rollbeat.Game.Config.LandRweardType.Diamond, diamondNumber = 100 };
        scratch.guagualeRewardTwo = new Rollbeat.Game.Save.GuagualeReward { landRweardType = Rollbeat.Game.Config.LandRweardType.Diamond, diamondNumber = 200 };
        scratch.RewardOneClick(1f);
        scratch.RewardTwoClick(1f);
        rig.Frames(6);
        rig.Capture("scratch-coins");
    }
}
