/*
 * Works out the ball's position from the scene time alone, so uneven frames cannot make it drift
 * off the beat; only the roll angle adds up frame by frame. Update splits the time in beats into a
 * hop number and a fraction of that hop, and a change of hop number counts as a landing.
 */
using System.Numerics;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Desktop.Demo;

/// <summary>Hops from tile to tile on the beat, rolling as it goes, and starts over at the end.</summary>
internal sealed class HoppingBall : Component
{
    private const float Radius = 0.4f;
    private const float HopHeight = 1.1f;

    private float _roll;
    private int _lastHop = -1;

    /// <summary>Bursts on every landing.</summary>
    public ParticleSystem? Sparks { get; set; }

    protected override void Update()
    {
        var beats = (float)(Time.Time * DemoScene.BeatsPerMinute / 60.0);
        // One hop fewer than tiles keeps hop + 1 a valid tile. With 5 tiles, beat 6.25 gives hop 2
        // and t 0.25.
        var hop = (int)MathF.Floor(beats) % (DemoScene.TileCount - 1);
        var t = beats - MathF.Floor(beats);
        var fromX = DemoScene.TileX(hop);
        var toX = DemoScene.TileX(hop + 1);
        var eased = t * t * (3f - (2f * t));
        var position = new Vector3(
            fromX + ((toX - fromX) * eased),
            0.15f + Radius + (HopHeight * 4f * t * (1f - t)),
            (hop + t) * DemoScene.TileSpacing);
        _roll += DemoScene.TileSpacing * Time.DeltaTime * (DemoScene.BeatsPerMinute / 60f) / Radius;
        Transform.Position = position;
        if (hop != _lastHop)
        {
            // The first update has no earlier hop, so it is no landing.
            if (_lastHop >= 0 && Sparks is not null)
            {
                Sparks.Transform.Position = new Vector3(fromX, 0.2f, hop * DemoScene.TileSpacing);
                Sparks.StartColor = Color.Lerp(DemoScene.Neon[hop % DemoScene.Neon.Length], Color.White, 0.35f);
                Sparks.Emit(30);
            }

            _lastHop = hop;
        }

        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _roll);
    }
}
