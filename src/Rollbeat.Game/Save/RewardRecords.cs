using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Config;

namespace Rollbeat.Game.Save;

// The prize and offer records that the scene configuration fills in; plain data, no behaviour.

/// <summary>A prize; <see cref="probability"/> is a weight out of 100.</summary>
public sealed class RewardData
{
    public RweardType rweardType;
    public int goldNumber;
    public int diamondNumber;
    public int probability;
    public Texture? head;
    public string roleId = "";
}

/// <summary>Star-reward steps of one song group, one list entry per step.</summary>
public sealed class StarReward
{
    public int groupId;
    public List<int> rewardNumber = [];
    public List<int> goldReward = [];
    public List<int> diamondReward = [];
}

public sealed class DailySongDeliveryData
{
    /// <summary>Qualifying runs needed.</summary>
    public int gameNumber;
    public RweardType rweardType;
    public int rewardNumber;
}

public sealed class DailyPushData
{
    public int timeNumber;
    public RweardType rweardType;
    public int goldNumber;
    public int diamondNumber;
}

public sealed class LandReward
{
    public int id;
    public LandRweardType landRweardType;
    public int diamondNumber;
    public string roleIdName = "";
    public string musicName = "";
    public Texture? head;
}

/// <summary>A seven-day login calendar.</summary>
public sealed class LoginBonus
{
    public LandReward OneDay = new();
    public LandReward TwoDay = new();
    public LandReward ThreeDay = new();
    public LandReward FourDay = new();
    public LandReward FiveDay = new();
    public LandReward SixDay = new();
    public LandReward SevenDay = new();
}

/// <summary>A scratch-ticket prize.</summary>
public sealed class GuagualeReward
{
    public int id;
    public LandRweardType landRweardType;
    public int diamondNumber;
    public string roleIdName = "";
    public string musicName = "";
    public string headName = "";
    public Texture? head;
    public int probability;
    public string cotent = "";

    public string MusicName
    {
        get => musicName;
        set => musicName = value;
    }

    public string RoleIdName
    {
        get => roleIdName;
        set => roleIdName = value;
    }

    public string Cotent
    {
        get => cotent;
        set => cotent = value;
    }
}

public sealed class PushDatas
{
    public int id;
    public LandRweardType landRweardType;
    public int goldNumber;
    public Texture? head;
    public int probability;
}

/// <summary>A square of the board game.</summary>
public sealed class MonopolyDatas
{
    public LandRweardType landRweardType;
    public int goldNumber;
    public string RoleName = "";
    public Texture? roleHead;
    public Texture? goldHead;
}

/// <summary>A square of the dice game.</summary>
public sealed class PlayDiceDatas
{
    public LandRweardType landRweardType;
    public int goldNumber;
    public string RoleName = "";
    public Texture? roleHead;
    public Texture? goldHead;
}

/// <summary>A gold-for-diamond offer.</summary>
public sealed class CurrencyConversionInfoItem
{
    public int gold;
    public int diamond;
}

public sealed class ChallengeLevelDatas
{
    public int id;
    public LandRweardType landRweardType;
    public int goldNumber;
}
