namespace Rollbeat.Game.Level;

/// <summary>A map marker without behaviour of its own.</summary>
public class Line : BaseElement
{
}
