/*
 * Checks the tables that BuiltInContent answers by name and that let the game start without an
 * asset catalogue. One test hands the lookup to ConfigLoader, runs both Init calls and reads the
 * static tables they fill. The others compare the names, the constants and the roles with what the
 * game code declares. The tables and the loader are static state, so Dispose resets it after each
 * test.
 */
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;

namespace Rollbeat.Content.Tests.Catalogue;

public sealed class BuiltInContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // Without the reset, tables and hasInit flags filled by one test could make the next one
        // pass on old values.
        Statics.ResetAll();
    }

    [Fact]
    public void WithoutACatalogueStartUpLoadsBothTablesFromTheBuiltInCopies()
    {
        using var cap = Log.Capture();
        // Has to be set before the Init calls, which have no catalogue to load from here.
        ConfigLoader.BuiltInLookup = BuiltInContent.Lookup;

        DataCfg.Init();
        bd_const.Init();

        // Checked without stepping the host, so loading from the built-in copies has to finish
        // inside the Init calls.
        Assert.True(DataCfg.hasInit);
        Assert.True(bd_const.hasInit);
        Assert.False(ConfigLoader.HasFailed);
        Assert.Equal(SongBook.All.Count, DataCfg.datatable_levels.Count);
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Error);

        Assert.Equal(GameConstants.IntHP, bd_const.IntHP);
        Assert.Equal(GameConstants.ReviveHP, bd_const.ReviveHP);
        Assert.Equal(GameConstants.InvincibleTime, bd_const.InvincibleTime);
        Assert.Equal(GameConstants.SlideSpeed, bd_const.SlideSpeed);
        Assert.Equal(GameConstants.CameraDamp, bd_const.CameraDamp);
        Assert.Equal(GameConstants.ConverCoinsPercent, bd_const.ConverCoinsPercent);
        Assert.Equal(GameConstants.NextPriority, bd_const.NextPriority);
        Assert.Equal(GameConstants.Id, bd_const.id);
    }

    [Fact]
    public void RegisteringHandsBothTablesToTheEngine()
    {
        var resources = BuiltInResources.Of(_host.Engine);
        BuiltInContent.Register(resources);
        Assert.Equal(["Json/bd_const", "Json/datatable_level"], resources.Names.Order());
    }

    [Fact]
    public void EveryConstantOfTheTableIsWritten()
    {
        // A constant the table leaves out silently reads 0 in the game.
        var written = bd_const.ParseObject(BuiltInContent.Lookup("Json/bd_const")!)!;
        // Reflection collects the settable public static fields. Constants and readonly fields
        // cannot be filled from a table, and hasInit is a loading flag. A constant added to
        // bd_const but not to the table therefore fails here, and so does a key without a field.
        var fields = typeof(bd_const).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.Name != nameof(bd_const.hasInit))
            .Select(f => f.Name);
        Assert.Equal(fields.Order(), written.Keys.Order());
    }

    /// <summary>
    /// A name has to match in full: a missing folder, an empty name or a path with dots gives null.
    /// </summary>
    [Theory]
    [InlineData("Json/datatable_level", true)]
    [InlineData("Json/bd_const", true)]
    [InlineData("Json/unknown", false)]
    [InlineData("datatable_level", false)]
    [InlineData("Json/", false)]
    [InlineData("", false)]
    [InlineData("Json/../bd_const", false)]
    public void LookupAnswersOnlyTheTwoTables(string name, bool found)
    {
        Assert.Equal(found, BuiltInContent.Lookup(name) is not null);
    }

    [Fact]
    public void EveryRoleHasANameOfItsOwnAndAHeadPicture()
    {
        var roles = RoleTable.Build();
        Assert.All(roles, r =>
        {
            // The name shown to players must differ from the internal one, which can be as bare as
            // "1".
            Assert.NotEqual(r.Name, r.DisplayName);
            Assert.NotNull(r.Head);
        });
        Assert.Equal(roles.Count, roles.Select(r => r.DisplayName).Distinct().Count());
    }
}
