using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Roles;

/// <summary>Which roles the roles panel lists, in which order, and what it offers for each.</summary>
public static class RoleRules
{
    /// <summary>
    /// The roles to list, sorted by their names read as numbers. Free roles become owned here,
    /// and in debug mode every role does.
    /// </summary>
    public static List<RoleAssets> Shown(GameCacheData store, DateTime now, bool debug)
    {
        var shown = new List<RoleAssets>();
        foreach (var role in store.Roles)
        {
            if (debug)
            {
                store.SetRoleUnlock(role.Name, 1);
            }

            if (IsShown(store, role, now))
            {
                shown.Add(role);
            }
        }

        return [.. shown.OrderBy(SortKey)];
    }

    public static bool IsShown(GameCacheData store, RoleAssets role, DateTime now)
    {
        if (store.GetRoleUnlock(role.Name) == 1)
        {
            return true;
        }

        switch (role.UnlockType)
        {
            case RoleUnlockType.Gold:
            case RoleUnlockType.Advertising:
                return true;
            case RoleUnlockType.GameNumber:
                return store.GetRoleProgress(role.Name) > 4;
            case RoleUnlockType.None:
                store.SetRoleUnlock(role.Name, 1);
                return true;
            case RoleUnlockType.Monopoly:
                return store.MonopolyPlayDiceNumber != 0 || StartedMoreThan14DaysAgo(store.SieveNumberTime, now);
            case RoleUnlockType.PlayDice:
                return store.MonopolyPlayDiceNumber != 0 && StartedMoreThan14DaysAgo(store.SievePlayDiceNumberTime, now);
            default:
                return false;
        }
    }

    /// <summary>What the panel shows for <paramref name="role"/>.</summary>
    public static RoleButton ButtonFor(GameCacheData store, RoleAssets role)
    {
        var selected = store.GetSelectedRole();
        var trialRunning = store.NewRoleOnTrialData == 1;
        if (role.Name == selected)
        {
            return trialRunning && selected == store.onTrialName ? RoleButton.Trial : RoleButton.InUse;
        }

        if (trialRunning && role.Name == store.onTrialName)
        {
            return RoleButton.Trial;
        }

        if (store.GetRoleUnlock(role.Name) == 1)
        {
            return RoleButton.Use;
        }

        switch (role.UnlockType)
        {
            case RoleUnlockType.Gold:
                if (role.GoldNumber < 0)
                {
                    Log.Warning("Roles", $"Role '{role.Name}' has a negative price ({role.GoldNumber}); it cannot be bought.");
                    return RoleButton.None;
                }

                return RoleButton.Gold;
            case RoleUnlockType.Advertising:
            case RoleUnlockType.GameNumber:
            case RoleUnlockType.Monopoly:
            case RoleUnlockType.PlayDice:
                return RoleButton.Ad;
            default:
                return RoleButton.None;
        }
    }

    /// <summary>The ad button's counter: "USE" for a one-video role, else videos watched of those needed.</summary>
    public static string AdCounter(int watched, int needed) =>
        needed < 2 ? "USE" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", watched, needed);

    /// <summary>The bonus a role's cell shows: none, extra coins or extra hearts.</summary>
    public static string BonusText(ItemData item) => item.attributeType switch
    {
        AttributeType.Gold => string.Format(CultureInfo.InvariantCulture, "+{0}%", MathF.Round(item.coinPercent * 100f, 1)),
        AttributeType.Hp => string.Format(CultureInfo.InvariantCulture, "+{0}", item.hp - 1),
        _ => "",
    };

    /// <summary>Roles owned, over all configured roles.</summary>
    public static int OwnedCount(GameCacheData store) => store.Roles.Count(r => store.GetRoleUnlock(r.Name) == 1);

    /// <summary>The "CType" of a role obtained: by its unlock kind, or "Trial" for the role on trial.</summary>
    public static string GainType(GameCacheData store, RoleAssets role) =>
        role.Name == store.onTrialName && store.NewRoleOnTrialData == 1 ? "Trial" : Services.AnalyticsUtility.SkinGetType(role.UnlockType);

    private static bool StartedMoreThan14DaysAgo(string stamp, DateTime now) =>
        !Stamps.IsUnset(stamp) && Stamps.TryParseDay(stamp, out var day) && (int)(now - day).TotalDays > 14;

    private static (int, string) SortKey(RoleAssets role)
    {
        if (int.TryParse(role.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return (n, "");
        }

        // A name that is not a number goes last rather than breaking the list.
        Log.Warning("Roles", $"Role name '{role.Name}' is not a number; it is listed last.");
        return (int.MaxValue, role.Name);
    }
}
