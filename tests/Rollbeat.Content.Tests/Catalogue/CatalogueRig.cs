using Rollbeat.Content.Catalogue;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Content.Tests.Catalogue;

/// <summary>A headless engine with a save store that holds the real configuration and the real song table.</summary>
internal sealed class CatalogueRig : IDisposable
{
    public CatalogueRig(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Rows = datatable_level.ParseTable(BuiltInContent.Lookup("Json/datatable_level")!)!.Values.ToList();
        Data = new GameObject("Save").AddComponent<GameCacheData>();
        Data.Configure(BuiltInContent.Config());
        Data.InitData(Rows);
    }

    public HeadlessHost Host { get; }

    public List<datatable_level> Rows { get; }

    public GameCacheData Data { get; }

    public datatable_level Row(string path) => Rows.Single(r => r.musicPath == path);

    public bool Owned(string path) => Data.GetMusicUnlock(path) == 1;

    /// <summary>What the settlement of a won ordinary run does with the song choice, then "next".</summary>
    public void WinAndGoNext()
    {
        Data.UnlockAllMusic();
        Data.NextMusicInfo();
        Data.SetNextMusicInfo("");
    }

    public void Dispose()
    {
        Host.Dispose();
        Statics.ResetAll();
    }
}

internal static class Repo
{
    public static string Root => RepositoryRoot.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The tests run outside the repository: no solution file above the test assembly.");

    public static string PathOf(string relative) => Path.Combine(Root, relative);
}
