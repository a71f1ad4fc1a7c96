using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Level.Hazards;

/// <summary>Asks the level controller to switch the character.</summary>
public class Trans : BaseElement
{
    public override void TriggerEnter(BaseBall? ball)
    {
        base.TriggerEnter(ball);
        BaseGameController.theCtrl?.BallSwitch();
    }
}
