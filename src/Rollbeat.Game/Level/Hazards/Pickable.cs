/*
 * Handles an item that is collected on touch, either as a score item or, after ConverCoin, as a
 * coin. Initialize records the places of the visuals, which are hidden by shifting them sideways.
 * TriggerEnter picks sound, effect and controller calls by isCoin, and ResetElement restores the
 * score item for another pass.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Hazards;

/// <summary>A collectable, taken once: a coin, or a score item that also sends a skill effect to the HUD.</summary>
public class Pickable : BaseElement
{
    public bool isCoin;
    public Transform? coinAnim;
    public EffectPlayer? coinParticle;
    public Transform? node;
    public Transform? artnode;
    public Vector3 cache1;
    public Vector3 cache2;
    public Vector3 cache3;
    public List<AudioType> scoreAudios = [AudioType.Score0, AudioType.Score1, AudioType.Score2];

    public override void Initialize()
    {
        base.Initialize();
        var node1 = Transform.Find("Node1");
        // Node2 is the fallback when Node1 is missing or inactive.
        node = node1 is not null && node1.GameObject.ActiveSelf ? node1 : Transform.Find("Node2");
        artnode = node?.Find("Pickable/Art");
        cache1 = node?.LocalPosition ?? Vector3.Zero;
        cache2 = artnode?.LocalPosition ?? Vector3.Zero;
        // Where the coin visual is shown when the item turns into a coin.
        cache3 = coinAnim?.LocalPosition ?? Vector3.Zero;
    }

    public override void TriggerEnter(BaseBall? ball)
    {
        // Switched off before the null check, so a touch without a ball also uses up the item
        // until ResetElement.
        collider?.Enabled = false;
        var ctrl = BaseGameController.theCtrl;
        if (ball is null)
        {
            return;
        }

        if (isCoin)
        {
            ball.PlayAudio(AudioType.Coin);
            HideByDisplacement(coinAnim);
            coinParticle?.Play();
            ctrl?.OnPickCoin(ball);
        }
        else
        {
            if (scoreAudios.Count > 0)
            {
                ball.PlayAudio(scoreAudios[Engine.Random.Range(0, scoreAudios.Count)]);
            }

            // Only the art moves; its sibling Effect stays in place under node, so the particles
            // play where the item was.
            HideByDisplacement(artnode);
            node?.Find("Pickable/Effect")?.GameObject.GetComponent<EffectPlayer>()?.Play();
            ctrl?.Hud?.CreateSkillEffect(Transform.Position);
        }

        ctrl?.OnPick(ball, isCoin);
    }

    public void ConverCoin()
    {
        coinAnim?.LocalPosition = cache3;
        // Moving node carries the art and effect beneath it along.
        HideByDisplacement(node);
        isCoin = true;
    }

    public override void ResetElement()
    {
        base.ResetElement();
        collider?.Enabled = true;
        isCoin = false;
        node?.LocalPosition = cache1;
        // Needed besides node, since a score pickup displaces the art on its own.
        artnode?.LocalPosition = cache2;
        HideByDisplacement(coinAnim);
    }
}
