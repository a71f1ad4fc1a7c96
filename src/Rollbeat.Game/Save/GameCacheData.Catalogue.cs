using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;

namespace Rollbeat.Game.Save;

#pragma warning disable IDE1006 // catalogue field names the menus read as they stand

/// <summary>The in-memory song catalogue built from the song table.</summary>
public sealed partial class GameCacheData
{
    /// <summary>Songs by group, in the order of each group's lowest id.</summary>
    public readonly Dictionary<int, List<datatable_level>> musicInfoDic = [];

    /// <summary>Catalogue order: special and activity rows, then ordinary rows, each by id.</summary>
    public readonly List<datatable_level> allMusicInfoItmes = [];

    /// <summary>Songs by path; the first row of the table order wins.</summary>
    public readonly Dictionary<string, datatable_level> allMusicInfoDic = [];

    public readonly Dictionary<string, RoleAssets> allRoleInfoDic = [];

    // First row of the catalogue order for each path.
    private readonly Dictionary<string, datatable_level> _firstInCatalogue = [];

    /// <summary>Builds the catalogue from the loaded song table.</summary>
    public void InitData() => InitData(DataCfg.datatable_levels.Values);

    /// <summary>Builds the catalogue from rows in the table's own order.</summary>
    public void InitData(IEnumerable<datatable_level> tableRows)
    {
        var rows = tableRows.Where(r => r is not null).ToList();

        allMusicInfoDic.Clear();
        foreach (var row in rows)
        {
            if (!allMusicInfoDic.TryAdd(row.musicPath, row))
            {
                Log.Warning("Save", $"Song '{row.musicPath}' appears in rows {allMusicInfoDic[row.musicPath].id} and {row.id}; the first row stands for the song.");
            }
        }

        allRoleInfoDic.Clear();
        foreach (var role in Roles)
        {
            if (role is not null && !allRoleInfoDic.TryAdd(role.Name, role))
            {
                Log.Warning("Save", $"Role '{role.Name}' is configured twice; the first one is used.");
            }
        }

        allMusicInfoItmes.Clear();
        RemoveMusicInfoDic();
        var work = rows.OrderBy(r => r.id).ToList();
        var byGroup = new Dictionary<int, List<datatable_level>>();
        var groupOrder = new List<int>();
        foreach (var row in work)
        {
            if (!byGroup.TryGetValue(row.group, out var list))
            {
                list = [];
                byGroup[row.group] = list;
                groupOrder.Add(row.group);
            }

            list.Add(row);
        }

        foreach (var group in groupOrder)
        {
            SetMusicInfoDic(group, byGroup[group]);
        }

        var special = new List<datatable_level>();
        var ordinary = new List<datatable_level>();
        foreach (var list in musicInfoDic.Values)
        {
            foreach (var row in list)
            {
                (row.id > 899 ? special : ordinary).Add(row);
            }
        }

        // Stable sorts keep the table order of rows sharing an id.
        allMusicInfoItmes.AddRange(special.OrderBy(r => r.id));
        allMusicInfoItmes.AddRange(ordinary.OrderBy(r => r.id));

        _firstInCatalogue.Clear();
        foreach (var row in allMusicInfoItmes)
        {
            _firstInCatalogue.TryAdd(row.musicPath, row);
        }

        if (allMusicInfoItmes.Count > 0 && !allMusicInfoDic.ContainsKey(GuideMusicName))
        {
            Log.Error("Save", $"The guide song '{GuideMusicName}' is not in the song table; songs that need replacing have nothing to fall back on.");
        }

        Log.Info("Save", $"Catalogue built: {allMusicInfoItmes.Count} rows, {musicInfoDic.Count} groups, {allRoleInfoDic.Count} roles.");
    }

    public void SetMusicInfoDic(int group, List<datatable_level> list) => musicInfoDic[group] = list;

    public void RemoveMusicInfoDic() => musicInfoDic.Clear();

    /// <summary>The first song of the first group; none while the catalogue is empty.</summary>
    public datatable_level? GetFirstMusicInfoItem()
    {
        foreach (var list in musicInfoDic.Values)
        {
            return list.Count > 0 ? list[0] : null;
        }

        return null;
    }
}
