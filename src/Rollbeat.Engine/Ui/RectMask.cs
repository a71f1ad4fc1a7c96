using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// Clips the children of this object to its rectangle, in drawing and in pointer hits.
/// Rotated rectangles clip to their window-aligned bounding box.
/// </summary>
public sealed class RectMask : Component
{
    private UiClipCommand? _push;

    /// <summary>This mask's clip for the frame, refilled in place.</summary>
    internal UiClipCommand PushFor(UiRect clip)
    {
        _push ??= new UiClipCommand(default, true);
        _push.Refill(clip);
        return _push;
    }
}
