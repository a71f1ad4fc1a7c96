using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Level.Hazards;

/// <summary>A fall zone: touching it starts the character's fall to death.</summary>
public class DropDie : BaseElement
{
    public override void TriggerEnter(BaseBall? ball)
    {
        base.TriggerEnter(ball);
        ball?.BeginDropDie();
    }
}
