/*
 * Checks on a HudRig that losing the last heart and winning a song start their sounds, and that
 * the star icons have a clip to play.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.LevelUi.Panels;

namespace Rollbeat.Game.Tests.LevelUi;

public sealed class PanelSoundTests : IDisposable
{
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheLastHeartPlaysTheDeathSound()
    {
        var hud = _rig.Hud;
        hud.HPInit(1, false);
        // A change of -1 leaves 0 hearts, the case that must start the sound and set isStay.
        hud.SetPlayerHPUI(-1, 0);
        Assert.True(hud.audioSourceInternal!.IsPlaying);
        Assert.True(hud.isStay);
    }

    [Fact]
    public void AWonSongPlaysTheVictorySoundAndEachStarItsOwn()
    {
        _rig.Data.PlayerPlayMusicID = "SecondLight";
        var settlement = LoopPanels.Settlement!;
        settlement.Show(new GameData { Progress = 1f, Score = 10, IsSuccess = true, MaxLength = 100f });
        var victory = settlement.goVictoryParticle!.GetComponent<AudioSource>()!;
        Assert.True(victory.IsPlaying);
        // The stars are checked for having a clip, not for playing it.
        Assert.All(settlement.goStarList, icon => Assert.NotNull(icon.audioSource?.Clip));
    }
}
