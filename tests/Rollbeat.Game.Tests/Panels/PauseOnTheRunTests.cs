/*
 * Plays a short map on the real controller to see what pausing does to the music. The run starts
 * through the home panel and is paused and resumed twice, once inside the map and once beyond its
 * end.
 */
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Tests.Level.Run;

namespace Rollbeat.Game.Tests.Panels;

/// <summary>The pause panel on the real level controller and its music.</summary>
public sealed class PauseOnTheRunTests
{
    [Fact]
    public void ResumeRestartsTheMusicOnlyWhileTheCharacterIsStillInTheMap()
    {
        using var rig = new RunRig(auto: true);
        LevelHooks.CreateUiRoot = holder => LoopUiRoot.Create(holder);
        rig.Data.GuideInternalStart = 2;
        rig.Load(TestMaps.Pads(12));
        rig.Host.StepSeconds(0.6);
        LoopPanels.Home!.PlayButtonClick();
        Assert.True(rig.Host.StepUntil(() => rig.Music.IsPlaying, 60 * 5));

        var stop = LoopPanels.Stop!;
        stop.Show(rig.Ctrl.CurrentData, false);
        rig.Host.StepFrames(10);
        Assert.False(rig.Music.IsPlaying);
        // Taken after ten paused frames, so the later comparison shows that the ball moves again
        // from where it stood once the run resumes.
        var z = rig.Ball.Transform.Position.Z;
        stop.ResumrButtonCilck();
        rig.Host.Step();
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Ball.Transform.Position.Z > z);

        // Past the end of the map (on the finish platform) the song is over: resuming keeps it quiet.
        Assert.True(rig.Host.StepUntil(() => rig.Ball.Transform.Position.Z > rig.Map.MaxLength, 60 * 20));
        // The run outlasts the map: it goes on until the settlement opens, so a pause is still
        // possible here.
        Assert.True(rig.Ctrl.Running);
        stop.Show(rig.Ctrl.CurrentData, false);
        stop.ResumrButtonCilck();
        rig.Host.Step();
        Assert.False(rig.Music.IsPlaying);
        Assert.True(rig.Host.StepUntil(() => LoopPanels.Settlement!.IsShowing, 60 * 10));
    }
}
