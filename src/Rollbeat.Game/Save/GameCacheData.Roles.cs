using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Save;

/// <summary>Roles (skins) and scene themes: what the player owns and uses.</summary>
public sealed partial class GameCacheData
{
    public const string StarterRole = "1";

    /// <summary>The name a prize shows for the role <paramref name="roleId"/>: its title ("Nova"), else "Role" and the id.</summary>
    public string RoleDisplayName(string roleId) =>
        allRoleInfoDic.TryGetValue(roleId, out var role) && role.Title.Length > 0 ? role.Title : "Role " + roleId;

    /// <summary>The role in use; empty before the first choice.</summary>
    public string GetSelectedRole() => ReadString("SetSelectedRole_id", "");

    public void SetSelectedRole(string name)
    {
        AnalyticsUtility.AttributionTrack_Skin(name, GetUseSkinNumber(name) == 0);
        WriteInt("UseSkinNumber_" + name, 1);
        WriteString("SetSelectedRole_id", name);
    }

    /// <summary>
    /// The record of the role in use; the starter role is selected and owned on first use. A stored
    /// role that the configuration no longer has reads as the starter role (the store keeps the choice).
    /// </summary>
    public RoleAssets? GetSelectedRoleAssets(string ignored = "")
    {
        var selected = GetSelectedRole();
        if (selected.Length == 0)
        {
            SetSelectedRole(StarterRole);
            SetRoleUnlock(StarterRole, 1);
            selected = StarterRole;
        }

        if (allRoleInfoDic.TryGetValue(selected, out var role))
        {
            return role;
        }

        if (allRoleInfoDic.TryGetValue(StarterRole, out var starter))
        {
            Log.Warning("Save", $"Selected role '{selected}' is not configured; the starter role is used.");
            return starter;
        }

        Log.Error("Save", $"Neither the selected role '{selected}' nor the starter role is configured.");
        return null;
    }

    /// <summary>The first role unlocked by play that still needs steps and is not owned.</summary>
    public RoleAssets? GetGameNumberRoleInfo() =>
        Roles.FirstOrDefault(r => r.UnlockType == RoleUnlockType.GameNumber && GetRoleProgress(r.Name) <= 4 && GetRoleUnlock(r.Name) != 1);

    /// <summary>The not-owned reward role named <paramref name="roleID"/>, else a random not-owned reward role, else none.</summary>
    public RoleAssets? GetRewardRoleInfo(string roleID)
    {
        var collected = new List<RoleAssets>();
        foreach (var role in Roles)
        {
            if (role.UnlockType != RoleUnlockType.Reward || GetRoleUnlock(role.Name) == 1)
            {
                continue;
            }

            collected.Add(role);
            if (role.Name == roleID)
            {
                return role;
            }
        }

        return collected.Count == 0 ? null : collected[Random.Range(0, collected.Count)];
    }

    /// <summary>A random not-owned role that one ad or finished play steps can open.</summary>
    public (RoleAssets? Role, bool Found) GetRandomNotUnlockedRole()
    {
        var candidates = Roles.Where(r => GetRoleUnlock(r.Name) != 1 && r.AdNumber <= 1
            && (r.UnlockType == RoleUnlockType.Advertising || (r.UnlockType == RoleUnlockType.GameNumber && GetRoleProgress(r.Name) >= 5))).ToList();
        return candidates.Count == 0 ? (null, false) : (candidates[Random.Range(0, candidates.Count)], true);
    }

    public SceneThemeData? GetSceneThemeData(int id) => allSceneThemeDatas.FirstOrDefault(t => t.id == id);
}
