/*
 * Plays the level loop in one pass on a RunRig, from loading through home, play, settlement and
 * skin panels, with scripted ads and maps served from memory. Game time moves on only when the
 * test steps the host: StepUntil waits for a state and Press feeds keys. The panels are reached
 * through statics on LoopPanels, and the ads, UI factory and assets are in place before the first
 * load. The current song goes from SecondLight to StarGate and back.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Tests.Level.Run;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Panels;

/// <summary>A special song played and won on the level scene sends the player back to the ordinary song before it.</summary>
public sealed class SpecialSongEndToEndTests
{
    [Fact]
    public void AfterAWonSpecialSongNextOffersTheLastOrdinarySong()
    {
        using var rig = new RunRig(auto: true);
        var ads = new ScriptedAds();
        LoopPanels.Ads = ads;
        LevelHooks.CreateUiRoot = holder => LevelUiBuilder.Create(holder);
        var data = rig.Data;
        data.InternalGuide = 1;
        data.ExternalGuide = 1;
        var catalogue = new FakeCatalogue();
        // One 12-pad map stands behind each row's path, so whichever song the game picks can be
        // loaded.
        foreach (var row in data.allMusicInfoItmes)
        {
            catalogue.Texts[AssetUtility.GetLevelMapPath(row.musicPath)] = MapDataJson.Write(TestMaps.Pads(12, xs: [0f]));
        }

        rig.Host.Engine.Assets = catalogue;

        // An ordinary song is set up, then the player picks the special one (same level scene).
        data.PlayerPlayMusicID = "SecondLight";
        rig.Ctrl.TryLoadMusic();
        Assert.True(rig.Host.StepUntil(() => rig.Ctrl.ready, 60 * 5));
        data.SetNextMusicInfo("StarGate");
        rig.Ctrl.GoNextLevel();
        Assert.True(rig.Host.StepUntil(() => rig.Ctrl.ready, 60 * 5));
        Assert.Equal("StarGate", rig.Ctrl.musicInfo!.musicPath);

        var home = LoopPanels.Home!;
        Assert.True(rig.Host.StepUntil(() => home.IsShowing, 60 * 5));
        rig.Host.StepSeconds(0.6);
        Press(rig, Key.Enter);
        Assert.True(rig.Ctrl.Running);
        var settlement = LoopPanels.Settlement!;
        Assert.True(rig.Host.StepUntil(() => settlement.IsShowing, 60 * 30));
        Assert.Equal(3, data.GetNormalPatternStar("StarGate"));
        Assert.Contains(("Game_Success_Return_Settle", "AdSettle"), ads.Interstitials);

        // The next song is already chosen while the settlement panel is up; the current song
        // changes only after the skin panel is dismissed.
        Assert.Equal("SecondLight", data.nextPlayMusicInfoItemID);

        rig.Host.StepSeconds(1.1);
        Press(rig, Key.Escape);
        var skin = LoopPanels.NewSkin!;
        Assert.True(rig.Host.StepUntil(() => skin.IsShowing, 60 * 5));
        Press(rig, Key.Escape);
        Assert.True(rig.Host.StepUntil(() => data.PlayerPlayMusicID != "StarGate", 60 * 10));
        Assert.Equal("SecondLight", data.PlayerPlayMusicID);
    }

    /// <summary>
    /// Holds the key for one step and then steps once more with it released, so a second press of
    /// the same key, as with Escape here, is seen as a new one.
    /// </summary>
    private static void Press(RunRig rig, Key key)
    {
        rig.Host.Input.HeldKeys.Add(key);
        rig.Host.Step();
        rig.Host.Input.HeldKeys.Remove(key);
        rig.Host.Step();
    }
}
