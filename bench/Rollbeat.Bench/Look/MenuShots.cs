using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Menus.Rewards;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Pictures of the main menu in the real game, in a window, with the spectrum ring held at its
/// tallest (as at the loudest moment of a song): the songs page and every other page of the
/// bottom bar. Args: output folder, [width] [height].
/// </summary>
public sealed class MenuShots : IManualBenchmark
{
    public string Name => "menu-shots";

    public void Run(string[] args)
    {
        var shots = ShotArgs.Parse(args);
        using var rig = GameWindowRig.Open(shots, "menu-shots");
        if (rig is null || !rig.WaitForHomeAndCalendar())
        {
            return;
        }

        var calendar = RewardPanels.Calendar!;

        calendar.Hide();
        LoopPanels.Entries.MainMenu?.Invoke();
        for (var i = 0; i < 3000 && NewMainUIPanel.Instance?.IsShowing != true; i++)
        {
            rig.Frames(1);
        }

        if (NewMainUIPanel.Instance is not { } menu)
        {
            Console.WriteLine("The main menu never opened; no pictures.");
            return;
        }

        rig.Frames(60);
        void Loud()
        {
            if (menu.soundWaveUI is not { } ring)
            {
                return;
            }

            ring.Enabled = false;
            foreach (var bar in ring.allSoundWaveItemLeft.Concat(ring.allSoundWaveItemRigth))
            {
                bar.LocalScale = new System.Numerics.Vector3(3f, ring.Cap, 1f);
            }
        }

        for (var page = 0; page <= menu.pages.Count; page++)
        {
            menu.DownItem(page);
            rig.Frames(20);
            Loud();
            rig.Capture($"menu-page{page}");
            Console.WriteLine("  page " + page);
        }

    }
}
