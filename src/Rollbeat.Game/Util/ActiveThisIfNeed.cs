using System.Collections;
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Game.Util;

/// <summary>
/// Keeps a renderer off while its target is moved away from its origin (the way elements hide
/// a part), and switches it back on at the end of the frame the target returns.
/// </summary>
public sealed class ActiveThisIfNeed : Component
{
    public GameObject? target;

    /// <summary>The renderer to switch; any component with an enabled flag.</summary>
    public Component? render;

    protected override void Update()
    {
        if (target is null || target.IsDestroyed || render is null)
        {
            return;
        }

        var atOrigin = target.Transform.LocalPosition == Vector3.Zero;
        if (atOrigin && !render.Enabled)
        {
            StartRoutine(EnableAtEndOfFrame());
        }
        else if (!atOrigin && render.Enabled)
        {
            render.Enabled = false;
        }
    }

    private IEnumerator EnableAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (render is { Enabled: false })
        {
            render.Enabled = true;
        }
    }
}
