/*
 * Checks how a data table is loaded when it may come from an asset catalogue on disk or from text
 * registered with the engine. LoadTable asks the catalogue first and turns to the registered copy
 * when that fails or when there is no catalogue. Catalogue loads finish over stepped frames, so
 * those tests step the host until the request is done. The temporary folder stands for the content
 * root.
 */
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Tests.Storage;

namespace Rollbeat.Engine.Tests.Assets;

public sealed class BuiltInResourcesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TableMissingFromTheCatalogueFallsBackToTheBuiltInCopy()
    {
        var builtIns = BuiltInResources.Of(_host.Engine);
        // The text starts with a byte order mark, which the loaded text below must no longer
        // contain.
        builtIns.RegisterText("Json/bd_const", "\uFEFF{\"IntHP\":3}");
        // The "production" folder is never created in this test, so the catalogue lookup is bound
        // to fail.
        var catalogue = new LocalAssetCatalogue(Path.Combine(_folder.Path, "production"), _host.Engine.Routines);

        using var cap = Log.Capture();
        var request = builtIns.LoadTable(catalogue, "bd_const");
        Assert.True(_host.StepUntil(() => request.IsDone, 10));
        Assert.True(request.Succeeded);
        Assert.True(request.FromBuiltIn);
        Assert.Equal("{\"IntHP\":3}", request.Text);
        // The request keeps the catalogue key and its error even though the fallback succeeded.
        Assert.Equal("Assets/_Data/Json/bd_const.json", request.Key);
        Assert.Contains("Assets/_Data/Json/bd_const.json", request.CatalogueError);
        Assert.True(cap.Contains(LogLevel.Warning, "using the built-in copy 'Json/bd_const'"));
    }

    [Fact]
    public void CatalogueCopyWinsOverTheBuiltInOne()
    {
        var builtIns = BuiltInResources.Of(_host.Engine);
        builtIns.RegisterText("Json/bd_const", "{\"IntHP\":3}");
        // The table name "bd_const" maps to the key "Assets/_Data/Json/bd_const.json", and the
        // file must lie at that path below the content folder.
        var path = Path.Combine(_folder.Path, "production", "Assets", "_Data", "Json", "bd_const.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"IntHP\":5}");
        var catalogue = new LocalAssetCatalogue(Path.Combine(_folder.Path, "production"), _host.Engine.Routines);

        var request = builtIns.LoadTable(catalogue, "bd_const");
        Assert.True(_host.StepUntil(() => request.IsDone, 10));
        Assert.False(request.FromBuiltIn);
        Assert.Equal("{\"IntHP\":5}", request.Text);
    }

    [Fact]
    public void WithoutACatalogueOrACopyTheFailureSaysWhatWasMissing()
    {
        var builtIns = BuiltInResources.Of(_host.Engine);
        builtIns.RegisterText("Json/datatable_level", "{}");
        // With no catalogue the result is there at once; no frame is stepped before Text is read.
        Assert.Equal("{}", builtIns.LoadTable(null, "datatable_level").Text);

        using var cap = Log.Capture();
        var missing = builtIns.LoadTable(null, "nothing");
        Assert.True(missing.IsDone);
        Assert.False(missing.Succeeded);
        Assert.Contains("Json/nothing", missing.Error);
        Assert.True(cap.Contains(LogLevel.Error, "no built-in copy"));
    }

    [Fact]
    public void EachEngineHasItsOwnSet()
    {
        BuiltInResources.Of(_host.Engine).RegisterText("Json/a", "1");
        // Of returns the same set for the same engine, so the text registered above is kept, while
        // a second engine starts without it.
        Assert.Same(BuiltInResources.Of(_host.Engine), BuiltInResources.Of(_host.Engine));
        using var other = new HeadlessHost();
        Assert.False(BuiltInResources.Of(other.Engine).Contains("Json/a"));
    }
}
