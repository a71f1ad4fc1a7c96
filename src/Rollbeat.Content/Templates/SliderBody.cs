using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Templates;

/// <summary>Stretches a slider's glowing body from its start point to its end point, once its volume is known.</summary>
public sealed class SliderBody : Component
{
    public Tile? tile;

    protected override void LateUpdate()
    {
        if (tile?.boxMeshRenderer is not { } body || tile.box is not { } box)
        {
            return;
        }

        var length = MathF.Max(1f, box.Size.Z - 1.2f);
        var t = body.Transform;
        t.LocalScale = new Vector3(1f, 1f, length);
        t.LocalPosition = new Vector3(0f, -0.1f, box.Center.Z);
        Enabled = false;
    }
}
