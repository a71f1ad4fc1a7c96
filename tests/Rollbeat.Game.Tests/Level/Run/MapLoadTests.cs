/*
 * Covers the way from map text to a playable level: refusing bad maps, remembering the last good
 * song, falling back after a failed load, and waiting for music that is still rendering. The first
 * tests hand text straight to LoadMapText. The later ones replace the engine's assets with an
 * in-memory catalogue, call TryLoadMusic and step frames, since that load spreads over several of
 * them. The loading panel has to be in the scene before the load starts, because the tests read
 * its state and press its retry.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class MapLoadTests
{
    /// <summary>
    /// Pairs a map text with a fragment its error message must contain. The unknown element is
    /// appended last, so the expected text pins down both its record number and its name.
    /// </summary>
    public static TheoryData<string, string> BadMaps()
    {
        var good = MapDataJson.Write(TestMaps.Pads(3));
        var unknown = TestMaps.Pads(3);
        unknown.elements.Add(new ElementData { id = 12, name = "Coin1", pos = new Vector3(0f, 0f, 5f) });
        var noStart = TestMaps.Pads(3);
        noStart.elements.RemoveAt(0);
        // The first text starts as a valid map and breaks off halfway, while the second is not
        // JSON from its first token. Both must end in the same kind of error.
        return new TheoryData<string, string>
        {
            { good[..(good.Length / 2)], "broken JSON" },
            { "{ not json", "broken JSON" },
            { MapDataJson.Write(unknown), "record 5 ('Coin1')" },
            { MapDataJson.Write(noStart), "\"Start\"" },
        };
    }

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void ABadMapIsRefusedWithTheSongAndRecordNamedAndNothingIsBuilt(string text, string expected)
    {
        using var rig = new RunRig();
        using var log = Log.Capture();
        Assert.False(rig.Ctrl.LoadMapText(RunRig.Song, text));
        Assert.Null(rig.Ctrl.map);
        Assert.False(rig.Ctrl.ready);
        Assert.False(rig.Ctrl.IsLoadingSong);
        // One error entry has to hold both the song and the detail, so two separate messages would
        // not pass.
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains(RunRig.Song, StringComparison.Ordinal) && l.Message.Contains(expected, StringComparison.Ordinal));
        // Looks at the scene roots as well as Ctrl.map, because a half-built map could stay in the
        // scene while the field is null.
        Assert.DoesNotContain(rig.Host.Engine.Scenes.ActiveScene.RootObjects, o => o.Name == RunRig.Song || o.Name.EndsWith(".asset", StringComparison.Ordinal));
        // The retry after a failed load goes to the song under this key, so a refused map must not
        // be stored there.
        Assert.NotEqual(RunRig.Song, rig.Host.Engine.Preferences.GetString(GameControllerForRuntime.LastLevelKey, ""));
    }

    [Fact]
    public void ALoadedMapIsRememberedAsTheLastGoodOne()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(3));
        Assert.Equal(RunRig.Song, rig.Host.Engine.Preferences.GetString(GameControllerForRuntime.LastLevelKey, ""));
        // Three pads at 5 units each plus 10 give a length of 25, and the end platform stands 5
        // further on, at 30.
        Assert.Equal(3 * 5f + 10f, rig.Map.MaxLength, 3);
        Assert.Equal(rig.Map.MaxLength + 5f, rig.Map.End!.Transform.Position.Z, 3);
    }

    [Fact]
    public void AFailedCatalogueLoadShowsTheRetryWhichLoadsTheLastGoodSongAndLeavesChallengeMode()
    {
        using var rig = new RunRig();
        var loading = Rollbeat.Game.Boot.LoadingUIPanel.Build(rig.Host.Engine.Scenes.ActiveScene);
        var catalogue = new Rollbeat.Game.Tests.Save.FakeCatalogue();
        rig.Host.Engine.Assets = catalogue;
        var good = "SecondLight";
        catalogue.Texts[Rollbeat.Game.Config.AssetUtility.GetLevelMapPath(good)] = MapDataJson.Write(TestMaps.Pads(3));
        // The text stops inside a key, so the catalogue finds the map but parsing it fails.
        catalogue.Texts[Rollbeat.Game.Config.AssetUtility.GetLevelMapPath(RunRig.Song)] = "{ \"forwardSpeed\": 10, \"elem";
        rig.Host.Engine.Preferences.SetString(GameControllerForRuntime.LastLevelKey, good);
        rig.Data.ChallengeLevelPattern = 1;
        rig.Data.PlayerGoldUpdate(Rollbeat.Game.Config.IncreaseOrDecrease.Increase, 100);
        // Taken after the deposit and before the load, so the last assertion shows that leaving
        // challenge mode through the retry neither costs nor pays gold.
        var gold = rig.Data.PlayerGold;

        rig.Ctrl.TryLoadMusic();
        rig.Host.StepFrames(3);
        Assert.True(loading.failNode!.ActiveSelf);
        Assert.Null(rig.Ctrl.map);

        // The retry switches the selected song to the remembered one and loads it over the next
        // frames.
        loading.FailClick();
        rig.Host.StepFrames(3);
        Assert.Equal(good, rig.Data.PlayerPlayMusicID);
        Assert.Equal(0, rig.Data.ChallengeLevelPattern);
        Assert.NotNull(rig.Ctrl.map);
        Assert.Equal(good, rig.Ctrl.map!.Name);
        Assert.Equal(gold, rig.Data.PlayerGold);
    }

    [Fact]
    public void AFreshPlayersBrokenGuideSongFallsBackToASongThatLoads()
    {
        using var rig = new RunRig();
        var loading = Rollbeat.Game.Boot.LoadingUIPanel.Build(rig.Host.Engine.Scenes.ActiveScene);
        var catalogue = new Rollbeat.Game.Tests.Save.FakeCatalogue();
        rig.Host.Engine.Assets = catalogue;
        var guide = rig.Data.GuideMusicName;
        var good = "SecondLight";
        catalogue.Texts[Rollbeat.Game.Config.AssetUtility.GetLevelMapPath(guide)] = "{ \"forwardSpeed\": 10, \"elem";
        catalogue.Texts[Rollbeat.Game.Config.AssetUtility.GetLevelMapPath(good)] = MapDataJson.Write(TestMaps.Pads(3));
        // Selects the broken guide song. This test stores no last good level, so the fallback has
        // to find a loadable song another way, and without a click on the retry.
        rig.Data.SetNextMusicInfo(guide);

        rig.Ctrl.TryLoadMusic();
        rig.Host.StepFrames(40);

        Assert.False(loading.failNode!.ActiveSelf);
        Assert.Equal(good, rig.Ctrl.map?.Name);
        Assert.Equal(good, rig.Data.PlayerPlayMusicID);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLevelLoadsWhileItsSongRendersAndARunWaitsForTheMusic(bool playBeforeReady)
    {
        using var rig = new RunRig();
        var loading = Rollbeat.Game.Boot.LoadingUIPanel.Build(rig.Host.Engine.Scenes.ActiveScene);
        var catalogue = new Rollbeat.Game.Tests.Save.FakeCatalogue();
        rig.Host.Engine.Assets = catalogue;
        catalogue.Texts[Rollbeat.Game.Config.AssetUtility.GetLevelMapPath(RunRig.Song)] = MapDataJson.Write(TestMaps.Pads(3));
        // Both hooks below capture this variable, so assigning it is how the test moves the
        // rendering forward.
        var rendered = 0f;
        var song = new AudioClip("song", new float[44100 * 60], 1, 44100);
        var asked = 0;
        // Null tells the loader that nothing is left to wait for; a number is the share rendered
        // so far.
        LevelHooks.MusicProgress = _ => rendered < 1f ? rendered : null;
        LevelHooks.MusicClip = _ =>
        {
            // Counts the requests and throws on an early one, so the test fails if the loader
            // fetches the clip before rendering is done or fetches it twice.
            asked++;
            return rendered < 1f ? throw new InvalidOperationException("the clip was asked for before it was ready") : song;
        };

        rig.Ctrl.TryLoadMusic();
        rig.Host.StepFrames(5);
        // The map is built and the controller ready although the clip is missing: only the music
        // is pending.
        Assert.NotNull(rig.Ctrl.map);
        Assert.True(rig.Ctrl.ready);
        Assert.True(rig.Ctrl.MusicPending);
        Assert.NotSame(song, rig.Music.Clip);

        if (playBeforeReady)
        {
            // This start is remembered rather than refused. The run stays off and the panel shows
            // the render progress, 0.5 as 50%.
            rig.Ctrl.StartRun();
            rendered = 0.5f;
            rig.Host.StepFrames(2);
            Assert.False(rig.Ctrl.Playing);
            Assert.True(loading.IsShowing);
            Assert.Equal("50%", loading.progressText!.Value);
        }

        rendered = 1f;
        rig.Host.StepFrames(2);
        Assert.False(rig.Ctrl.MusicPending);
        Assert.Same(song, rig.Music.Clip);
        Assert.Equal(1, asked);
        // Once the clip arrives, the run begins by itself only if it was asked for earlier;
        // otherwise it still needs its own StartRun.
        Assert.Equal(playBeforeReady, rig.Ctrl.Playing);
        Assert.False(loading.IsShowing);
        if (!playBeforeReady)
        {
            rig.Ctrl.StartRun();
            Assert.True(rig.Ctrl.Playing);
        }
    }
}
