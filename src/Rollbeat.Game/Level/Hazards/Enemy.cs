/*
 * Runs an obstacle that can turn into a coin and back. Initialize records where both visuals
 * belong and moves the coin out of view; ConverCoin and ResetElement then swap them using those
 * places. The isCoin flag decides whether TriggerEnter reports a crash or a pickup.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Hazards;

/// <summary>An obstacle: touching it is a crash. Converted, it is a coin instead.</summary>
public class Enemy : BaseElement
{
    public bool isCoin;
    public Transform? coinAnim;
    public Transform? node;
    public EffectPlayer? coinParticle;
    public Vector3 cache1;
    public Vector3 cache3;

    public override void Initialize()
    {
        base.Initialize();
        coinAnim = Transform.Find("Coins");
        coinParticle = Transform.Find("Particle01")?.GameObject.GetComponent<EffectPlayer>();
        var node1 = Transform.Find("Node1");
        node = node1 is not null && node1.GameObject.ActiveSelf ? node1 : Transform.Find("Node2");
        cache1 = node?.LocalPosition ?? Vector3.Zero;
        if (coinAnim is not null)
        {
            coinAnim.GameObject.SetActive(true);
            // Must be read before hiding, which adds 1000 to X.
            cache3 = coinAnim.LocalPosition;
            HideByDisplacement(coinAnim);
        }
    }

    public override void TriggerEnter(BaseBall? ball)
    {
        var ctrl = BaseGameController.theCtrl;
        if (!isCoin)
        {
            // Reported even when ball is null; only the coin path needs a ball.
            ctrl?.OnCrash();
            return;
        }

        if (ball is null)
        {
            return;
        }

        ball.PlayAudio(AudioType.Coin);
        ctrl?.OnPickCoin(ball);
        ctrl?.OnPick(ball, true);
        HideByDisplacement(coinAnim);
        coinParticle?.Play();
    }

    public virtual void ConverCoin()
    {
        coinAnim?.LocalPosition = cache3;
        HideByDisplacement(node);
        isCoin = true;
        GameObject.Layer = LevelLayers.Pickable;
    }

    public override void ResetElement()
    {
        base.ResetElement();
        collider?.Enabled = true;
        isCoin = false;
        node?.LocalPosition = cache1;
        // A coin already hidden moves again, say from X 1000 to 2000; ConverCoin still shows it
        // correctly because it assigns cache3 outright.
        HideByDisplacement(coinAnim);
        GameObject.Layer = LevelLayers.Enemy;
    }
}
