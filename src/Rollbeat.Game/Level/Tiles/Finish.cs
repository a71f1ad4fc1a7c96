/*
 * Ends the level when the character touches the element. Initialize chooses which child variant to
 * use and places its two parts; TriggerEnter plays the win animation where the mode allows it and
 * then reports the win to the controller. ResetElement puts the parts back only for an infinite
 * run that has its finish, and otherwise leaves them as they are.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Tiles;

/// <summary>The end of a run: touching it plays the win animation and finishes the level.</summary>
public class Finish : BaseElement
{
    public GameObject? node;
    public Transform? final;
    public Transform? trans;
    public GameObject? switch1;
    public GameObject? switch2;

    public override void Initialize()
    {
        base.Initialize();
        var node1 = Transform.Find("Node1");
        // Node1 is taken only while its own object is active; otherwise Node2 is. With neither,
        // node stays null and the null checks skip the part moves and the animation.
        node = node1 is not null && node1.GameObject.ActiveSelf ? node1.GameObject : Transform.Find("Node2")?.GameObject;
        final = node?.Transform.Find("FinalTile");
        trans = node?.Transform.Find("Trans");
        trans?.LocalPosition = new Vector3(HideOffset, 0f, 0f);
        final?.LocalPosition = Vector3.Zero;
    }

    public override void TriggerEnter(BaseBall? ball)
    {
        var ctrl = BaseGameController.theCtrl;
        if (ctrl is null)
        {
            return;
        }

        // An infinite run without its finish skips the animation, but WinFinish below is still
        // called for it.
        if (!ctrl.IfiniteMode || ctrl.IfiniteFinish)
        {
            final?.Find("Animation")?.GameObject.GetComponent<StateAnimator>()?.Play("Win");
        }

        ctrl.WinFinish();
    }

    public override void ResetElement()
    {
        base.ResetElement();
        var ctrl = BaseGameController.theCtrl;
        if (ctrl is null || !ctrl.IfiniteMode || !ctrl.IfiniteFinish)
        {
            return;
        }

        final?.LocalPosition = Vector3.Zero;
        trans?.LocalPosition = new Vector3(HideOffset, 0f, 0f);
        switch1?.SetActive(true);
        switch2?.SetActive(false);
    }
}
