namespace Rollbeat.Game.Level;

/// <summary>Asks the level controller to switch the character.</summary>
public class Trans : BaseElement
{
    public override void TriggerEnter(BaseBall? ball)
    {
        base.TriggerEnter(ball);
        BaseGameController.theCtrl?.BallSwitch();
    }
}
