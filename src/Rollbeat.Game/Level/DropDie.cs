namespace Rollbeat.Game.Level;

/// <summary>A fall zone: touching it starts the character's fall to death.</summary>
public class DropDie : BaseElement
{
    public override void TriggerEnter(BaseBall? ball)
    {
        base.TriggerEnter(ball);
        ball?.BeginDropDie();
    }
}
