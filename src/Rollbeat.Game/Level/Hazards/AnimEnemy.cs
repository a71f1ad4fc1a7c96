/*
 * Initialize finds the child animator and plays Idle; UpdateElement later starts Anim once, the
 * inherited triggered flag blocking repeats while set.
 */
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Hazards;

/// <summary>Plays a one-shot animation when the character comes within <see cref="animDis"/>.</summary>
public class AnimEnemy : Enemy
{
    public float animDis = 10f;
    public StateAnimator? anim;

    public override void Initialize()
    {
        base.Initialize();
        anim = GameObject.GetComponentInChildren<StateAnimator>(true);
        anim?.Play("Idle", 0, 1f);
    }

    public override void UpdateElement(float dis)
    {
        base.UpdateElement(dis);
        // With animDis at 10, a dis of exactly 10 fires, and so does a negative one.
        if (!triggered && dis <= animDis)
        {
            anim?.Play("Anim", 0, 0f);
            triggered = true;
        }
    }
}
