using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Config;

#pragma warning disable IDE1006 // names the start-up chain polls

/// <summary>The loaded song table and the flags of the table loads.</summary>
public static class DataCfg
{
    public const string LevelTableName = "datatable_level";

    static DataCfg()
    {
        Statics.OnReset(() =>
        {
            flags.Clear();
            datatable_levels.Clear();
            ExtraRows = null;
        });
    }

    public static readonly Dictionary<string, bool> flags = [];

    public static readonly Dictionary<int, datatable_level> datatable_levels = [];

    /// <summary>Rows the content adds to every loaded table (the player's own songs); a table row with the same id wins.</summary>
    public static Func<IEnumerable<datatable_level>>? ExtraRows { get; set; }

    /// <summary>True when every table load has finished (also when none was started).</summary>
    public static bool hasInit => flags.Values.All(f => f);

    public static void Init()
    {
        flags[LevelTableName] = false;
        ConfigLoader.LoadParsed(LevelTableName, datatable_level.ParseTable, Apply);
    }

    /// <summary>Takes parsed rows in as if loaded (used by the loader and by tools that build a catalogue directly).</summary>
    public static void Apply(Dictionary<int, datatable_level> rows)
    {
        datatable_levels.Clear();
        foreach (var (id, row) in rows)
        {
            datatable_levels[id] = row;
        }

        foreach (var row in ExtraRows?.Invoke() ?? [])
        {
            datatable_levels.TryAdd(row.id, row);
        }

        flags[LevelTableName] = true;
    }
}
