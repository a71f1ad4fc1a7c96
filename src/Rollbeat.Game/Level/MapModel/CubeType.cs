using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>The kind of a track element, set on its template.</summary>
public enum CubeType
{
    None = 0,
    Jump = 1,
    Slider = 2,
    SliderJump = 3,
    BigJump = 4,
    Follow = 5,
    FollowMid = 6,
    SliderYu = 7,
    FollowEnd = 8,
}
