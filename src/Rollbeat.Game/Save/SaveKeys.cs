namespace Rollbeat.Game.Save;

/// <summary>
/// The preference keys that other code reads or writes on the store directly (the launch and day
/// counters, the last loaded level, the catalogue debug flag). Every other key lives in
/// <see cref="GameCacheData"/>'s accessors.
/// </summary>
public static class SaveKeys
{
    /// <summary>int: number of launches.</summary>
    public const string LoginTime = "KEY_LOGIN_TIME";

    /// <summary>string: date of the first launch, as a short date.</summary>
    public const string LoginFirstDay = "KEY_LOGIN_FIRST_DAY";

    /// <summary>string: date of the last day the application was launched, as a short date.</summary>
    public const string LoginDayFirstTime = "KEY_LOGIN_DAY_FIRST_TIME";

    /// <summary>string: path of the last level loaded.</summary>
    public const string LastLevelRuntime = "Last_Level_RUNTIME";

    /// <summary>int: 1 = the catalogue reads the "test" content folder from the next start on.</summary>
    public const string CatalogueDebugFlag = "AACatalogueDebugFlag_";

    /// <summary>The stamp that means "never happened".</summary>
    public const string Unset = "-1";
}
