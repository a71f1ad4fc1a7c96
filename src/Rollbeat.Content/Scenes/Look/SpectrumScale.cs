using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Content.Scenes.Look;

#pragma warning disable IDE1006 // scene fields keep the engine's plain field style

/// <summary>
/// Stretches scenery bars by the "_Scale" that the music drives into their material, standing
/// each bar on its base, so a row of bars moves like a level meter.
/// </summary>
public sealed class SpectrumScale : Component
{
    public readonly List<(Transform Bar, Material Material, float Height)> bars = [];
    public float baseY;
    public float maxStretch = 4f;

    protected override void LateUpdate()
    {
        foreach (var (bar, material, height) in bars)
        {
            var k = Math.Clamp(MaterialProperties.GetFloat(material, "_Scale", 1f), 0.2f, maxStretch);
            var h = height * k;
            bar.LocalScale = bar.LocalScale with { Y = h };
            bar.LocalPosition = bar.LocalPosition with { Y = baseY + (h * 0.5f) };
        }
    }

    public void Add(Transform bar, Material material, float height)
    {
        bars.Add((bar, material, height));
        bar.LocalScale = new Vector3(bar.LocalScale.X, height, bar.LocalScale.Z);
        bar.LocalPosition = bar.LocalPosition with { Y = baseY + (height * 0.5f) };
    }
}
