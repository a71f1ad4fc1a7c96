namespace Rollbeat.Game.Widgets;

/// <summary>Which directions of a <see cref="UIAnimation"/> actually animate.</summary>
public enum PlayMode
{
    Once = 0,
    PingPong = 1,
    StartPlay = 2,
    EndPlay = 3,
}
