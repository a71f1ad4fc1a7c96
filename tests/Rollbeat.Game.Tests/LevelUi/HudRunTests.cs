/*
 * Plays runs with the level controller and the code-built UI to check that game events reach the
 * HUD. Each test points LevelHooks.CreateUiRoot at LevelUiBuilder before loading a map, because
 * the root is taken from the controller after the load, then hides the home panel and starts the
 * run. The first two step until the settlement panel shows; the last steps fixed times around a
 * crash.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Tests.Level.Run;

namespace Rollbeat.Game.Tests.LevelUi;

public sealed class HudRunTests
{
    [Fact]
    public void AnAutoPlayedRunDrivesTheHudAndEndsOnTheSettlement()
    {
        using var rig = new RunRig(auto: true);
        using var cap = Log.Capture();
        LevelHooks.CreateUiRoot = parent => LevelUiBuilder.Create(parent);
        var themes = rig.Rail.GameObject.AddComponent<ThemeController>();
        rig.Load(TestMaps.Pads(12));
        var root = Assert.IsType<InternalUIRootUIPanel>(rig.Ctrl.uiRootUIPanel);
        var hud = root.GetInternalUIController()!;
        // The row keeps one heart hidden, so one fewer than the controller's hit points is
        // visible.
        Assert.Equal(rig.Ctrl.Hp - 1, hud.HPList.Count(h => h.ActiveSelf));

        LoopPanels.Home!.Hide();
        rig.Ctrl.StartRun();
        var fullSeen = int.MaxValue;
        Assert.True(rig.Host.StepUntil(
            () =>
            {
                if (hud.HPList.Count > 0)
                {
                    // Keeps the lowest number of full hearts seen, the hidden one included; ending
                    // equal to Hp shows that no hit emptied a heart during the run.
                    fullSeen = Math.Min(fullSeen, Enumerable.Range(0, hud.HPList.Count).Count(hud.IsHeartFull));
                }

                return LoopPanels.Settlement!.IsShowing;
            },
            60 * 60));

        // Pads(12) lays beats 0 to 12, so there are 13 landings after Start, and a streak of 13 is
        // past the 11 at which Perfect3 begins.
        Assert.Equal(13, rig.Ctrl.PerfectCount);
        Assert.Equal("X13", hud.comboText[0].Value);
        Assert.Equal("Perfect3", hud.comboAnimator!.CurrentState);
        Assert.Equal(rig.Ctrl.Hp, fullSeen);
        Assert.False(hud.GameObject.ActiveSelf);
        Assert.Equal(0, themes.index);
        Assert.DoesNotContain(cap.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void EndlessPassesTurnTheProgressMarkersIntoCrownsAndThenTrophies()
    {
        using var rig = new RunRig(auto: true);
        LevelHooks.CreateUiRoot = parent => LevelUiBuilder.Create(parent);
        rig.Load(TestMaps.Pads(10));
        var hud = ((InternalUIRootUIPanel)rig.Ctrl.uiRootUIPanel!).GetInternalUIController()!;
        LoopPanels.Home!.Hide();
        rig.Ctrl.SetIfiniteMode(true);
        hud.InternalUIStartAnimatorStart();
        rig.Ctrl.StartRun();
        var kinds = new List<int>();
        Assert.True(rig.Host.StepUntil(
            () =>
            {
                var kind = hud.progressScoreUIPanel!.Kind;
                // Only changes are recorded, so the expected 1, 2, 3 also rules out a marker
                // falling back to an earlier kind.
                if (kinds.Count == 0 || kinds[^1] != kind)
                {
                    kinds.Add(kind);
                }

                return LoopPanels.Settlement!.IsShowing;
            },
            60 * 120));

        Assert.Equal([1, 2, 3], kinds);
    }

    [Fact]
    public void ACrashEmptiesAHeartAndTheCountdownOutlastsTheShorterInvincibility()
    {
        using var rig = new RunRig(auto: true);
        LevelHooks.CreateUiRoot = parent => LevelUiBuilder.Create(parent);
        rig.Load(TestMaps.Pads(40));
        var hud = ((InternalUIRootUIPanel)rig.Ctrl.uiRootUIPanel!).GetInternalUIController()!;
        LoopPanels.Home!.Hide();
        rig.Ctrl.StartRun();
        rig.Host.StepSeconds(2.0);
        Assert.Equal(3, rig.Data.InvincibleTime);
        Assert.Equal(1.5f, bd_const.InvincibleTime);

        rig.Ctrl.OnCrash();
        Assert.False(hud.IsHeartFull(0));
        Assert.True(hud.IsHeartFull(1));
        Assert.True(rig.Ball.IsInvincible);

        // At 1.6 s the ball's 1.5 s are over, but the HUD counts the store's 3 s: 1.4 s are left
        // and the label rounds up to 2.
        rig.Host.StepSeconds(1.6);
        Assert.False(rig.Ball.IsInvincible);
        Assert.True(hud.isInvincible);
        Assert.Equal("2", hud.invincibleTimeText!.Value);

        rig.Host.StepSeconds(1.5);
        Assert.False(hud.isInvincible);
        Assert.False(hud.goInvincibleTime!.ActiveSelf);
    }
}
