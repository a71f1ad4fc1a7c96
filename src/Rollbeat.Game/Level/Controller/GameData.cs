namespace Rollbeat.Game.Level.Controller;

/// <summary>The record of one run; handed to the panels by value.</summary>
public struct GameData
{
    public float MaxScoreNoConver;
    public int Score;
    public int ScoreNoConver;
    public int Coin;
    public float Progress;
    public float MaxLength;
    public int ReviveTime;
    public bool IsSuccess;
    public bool IsIfiniteMode;
    public int IfiniteCount;
}
