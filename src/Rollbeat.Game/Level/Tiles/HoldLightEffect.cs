using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Level.Tiles;

/// <summary>The Great and Perfect effects of a hold point for one colour theme.</summary>
public sealed class HoldLightEffect : Component
{
    public EffectPlayer? goEffectG;
    public EffectPlayer? goEffectP;
}
