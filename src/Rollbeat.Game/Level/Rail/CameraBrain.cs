namespace Rollbeat.Game.Level.Rail;

/// <summary>Mixes the rig's virtual cameras: a switch blends over the default blend time.</summary>
public sealed class CameraBrain
{
    public float DefaultBlendTime = 2f;
}
