/*
 * Loads the committed catalogue through a headless engine, with the same requests and readers that
 * the game uses. The constructor puts a LocalAssetCatalogue over the committed folder into the
 * engine. Its loads advance with the engine's routines, so the tests step the host until a request
 * or table is ready. Dispose clears the static tables afterwards.
 */
using Rollbeat.Content.Catalogue;
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Tests.Catalogue;

/// <summary>The committed folder, read the way the game reads it.</summary>
public sealed class CommittedCatalogueLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CommittedCatalogueLoadTests()
    {
        // Has to happen before any Init or load. The catalogue shares the engine's Routines, which
        // is why stepping the host moves its loads along.
        _host.Engine.Assets = new LocalAssetCatalogue(Repo.PathOf(CatalogueBuilder.CommittedFolder), _host.Engine.Routines);
    }

    public void Dispose()
    {
        _host.Dispose();
        Statics.ResetAll();
    }

    private AssetRequest Load(string key)
    {
        var request = _host.Engine.Assets!.LoadAsync(key);
        // Gives up after 20 steps, so a load that never ends fails with its key instead of hanging
        // the run.
        for (var i = 0; i < 20 && !request.IsDone; i++)
        {
            _host.Step();
        }

        Assert.True(request.IsDone, key);
        return request;
    }

    [Fact]
    public void TablesLoadFromTheCatalogueWithoutFallingBack()
    {
        using var cap = Log.Capture();
        DataCfg.Init();
        bd_const.Init();
        for (var i = 0; i < 20 && !(DataCfg.hasInit && bd_const.hasInit); i++)
        {
            _host.Step();
        }

        Assert.True(DataCfg.hasInit && bd_const.hasInit);
        // Filled tables alone do not show where they came from, so even a warning during loading
        // fails the test.
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LevelTable.FromSongBook().Count, DataCfg.datatable_levels.Count);
        Assert.Equal(GameConstants.IntHP, bd_const.IntHP);
    }

    [Fact]
    public void EverySongHasAMapTheGameReadsAndAnIcon()
    {
        foreach (var row in LevelTable.FromSongBook())
        {
            var map = Load(AssetUtility.GetLevelMapPath(row.musicPath));
            Assert.True(map.Succeeded, map.Error);
            var read = MapDataReader.Read(map.Text, row.musicPath);
            Assert.True(read.Ok, read.Error);
            Assert.True(read.Map!.MaxLength > 0, row.musicPath);

            // The icon is found through headSprite and the map through musicPath, so one can be
            // missing while the other loads.
            var icon = Load(AssetUtility.GetMusicIconPath(row.headSprite));
            Assert.True(icon.Succeeded, icon.Error);
            var pixels = PngFile.Decode(icon.Bytes!);
            // Decode gives null for bytes that are no readable PNG, so an icon can load and still
            // fail here.
            Assert.NotNull(pixels);
            Assert.Equal(Rollbeat.Content.Art.SongIcon.Size, pixels.Value.Width);
        }
    }
}
