using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Tiles;

/// <summary>A map marker without behaviour of its own.</summary>
public class Line : BaseElement
{
}
