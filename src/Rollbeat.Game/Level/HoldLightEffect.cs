using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level;

/// <summary>The Great and Perfect effects of a hold point for one colour theme.</summary>
public sealed class HoldLightEffect : Component
{
    public EffectPlayer? goEffectG;
    public EffectPlayer? goEffectP;
}
