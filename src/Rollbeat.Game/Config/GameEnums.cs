namespace Rollbeat.Game.Config;

// Enumerations shared by the tables, the save store and the menus; the numbers are stored
// and sent to analytics, so they never change.

/// <summary>A role's attribute.</summary>
public enum AttributeType
{
    None = 0,
    Gold = 1,
    Hp = 2,
}

/// <summary>The judgement of a landing.</summary>
public enum ComboType
{
    None = -1,
    Miss = 0,
    Great = 1,
    Prefect = 2,
    Cool = 3,
}

/// <summary>How a locked song is unlocked.</summary>
public enum MusicUnlockType
{
    None = 0,
    Gold = 1,
    Advertising = 2,
    GoldOrAdvertising = 3,
    DiamondOrAdvertising = 4,
    Diamond = 5,
}

/// <summary>How a role is obtained.</summary>
public enum RoleUnlockType
{
    None = 0,
    Gold = 1,
    Advertising = 2,
    GameNumber = 3,
    Reward = 4,
    Lottery = 5,
    Login = 6,
    Monopoly = 7,
    PlayDice = 8,
}

/// <summary>What a prize gives.</summary>
public enum RweardType
{
    Gold = 0,
    Diamond = 1,
    MusicItem = 2,
    GoldAddDiamond = 3,
    GoldAddMusicItem = 4,
    DiamondAddMusicItem = 5,
    GoldDiamondAddMusicItem = 6,
    Role = 7,
}

/// <summary>What a calendar or board square gives.</summary>
public enum LandRweardType
{
    None = 0,
    Diamond = 1,
    Role = 2,
    Music = 3,
    Free = 4,
    DiamondAndRole = 5,
}

public enum DifficultyType
{
    None = 0,
    Difficulty = 1,
    Expert = 2,
}

public enum LabelType
{
    None = 0,
    Hot = 1,
    New = 2,
}

public enum IncreaseOrDecrease
{
    Increase = 0,
    Decrease = 1,
}

public enum InitMusicItemType
{
    Home = 0,
    Settlement = 1,
}

public enum SceneType
{
    External = 0,
    Internal = 1,
}
