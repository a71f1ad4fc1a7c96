/*
 * Acts on the camera rig and the HUD when the character enters the element's trigger. The two
 * effects are independent: switchCamera governs the rig and ifMask the HUD transition, and each is
 * skipped when its target is absent.
 */
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Level.Rail;

/// <summary>A map element that switches the rig's virtual cameras as the character passes.</summary>
public class CameraSwitch : BaseElement
{
    public float blendTime = 2f;
    public bool force;
    public bool switchCamera = true;
    public int idx = 1;
    public bool ifMask;
    public float cameraMaskTime = 1f;

    public CameraSwitch()
    {
        begin = 50f;
        end = 5f;
    }

    public override void TriggerEnter(BaseBall? ball)
    {
        if (switchCamera && CameraUtility.Instance is { } rig)
        {
            // The brain is shared by the rig, so this time stays in force for later switches until
            // something else sets it.
            rig.brain.DefaultBlendTime = blendTime;
            if (force)
            {
                // An idx outside 1 to 3 leaves the cameras as they are.
                rig.ForceSwitch(idx);
            }
            else
            {
                rig.CameraSwitch();
            }
        }

        if (ifMask && gameControllerForRuntime?.Hud is { } hud)
        {
            hud.EnterTrans(cameraMaskTime);
        }
    }
}
