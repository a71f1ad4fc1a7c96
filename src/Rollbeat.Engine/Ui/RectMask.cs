using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// Clips the children of this object to its rectangle, in drawing and in pointer hits.
/// Rotated rectangles clip to their window-aligned bounding box.
/// </summary>
public sealed class RectMask : Component
{
}
