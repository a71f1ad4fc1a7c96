using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Desktop.Demo;

/// <summary>Flares a material's glow on every beat and lets it fade.</summary>
internal sealed class PulsingGlow : Component
{
    public Material? Material { get; set; }

    /// <summary>Beats to wait before the first flare, so neighbours flare in turn.</summary>
    public int BeatOffset { get; set; }

    protected override void Update()
    {
        if (Material is null)
        {
            return;
        }

        var beats = (Time.Time * DemoScene.BeatsPerMinute / 60.0) - BeatOffset;
        var phase = (float)(beats - Math.Floor(beats));
        var active = (int)Math.Floor(beats) % DemoScene.TileCount == 0;
        Material.EmissionIntensity = 0.45f + (active ? 0.9f * MathF.Exp(-phase * 4f) : 0f);
    }
}
