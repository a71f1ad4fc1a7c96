using System.Runtime.CompilerServices;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Rendering;

/// <summary>
/// The look of the world: ambient light, fog, sky gradient and bloom. One set per engine, which
/// a scene may replace with its own while it is the active scene.
/// </summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<GameEngine, RenderSettings> ByEngine = [];
    private static readonly ConditionalWeakTable<Scene, RenderSettings> ByScene = [];

    public Color AmbientColor { get; set; } = new(0.25f, 0.25f, 0.32f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.05f, 0.03f, 0.12f);

    /// <summary>Linear fog from <see cref="FogStart"/> to <see cref="FogEnd"/> (distance from the camera).</summary>
    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 80f;

    /// <summary>When above 0, exponential-squared fog of this density instead of the linear fog.</summary>
    public float FogDensity { get; set; }

    public Color SkyTop { get; set; } = new(0.02f, 0.01f, 0.08f);

    public Color SkyBottom { get; set; } = new(0.25f, 0.06f, 0.3f);

    public bool BloomEnabled { get; set; } = true;

    /// <summary>Brightness (0..1 of the final colour) above which pixels glow.</summary>
    public float BloomThreshold { get; set; } = 0.7f;

    public float BloomIntensity { get; set; } = 1f;

    /// <summary>
    /// On the engine's own settings: whether post-processing passes may run at all, in any scene
    /// (the player's effects switch). A scene's bloom draws only when this allows it.
    /// </summary>
    public bool PostEffects { get; set; } = true;

    /// <summary>The settings of an engine, made on first use.</summary>
    public static RenderSettings Of(GameEngine engine) => ByEngine.GetValue(engine, _ => new RenderSettings());

    /// <summary>Gives a scene its own settings (null to follow the engine's again).</summary>
    public static void SetForScene(Scene scene, RenderSettings? settings)
    {
        ByScene.Remove(scene);
        if (settings is not null)
        {
            ByScene.Add(scene, settings);
        }
    }

    /// <summary>What draws now: the active scene's own settings, else the engine's.</summary>
    public static RenderSettings Current(GameEngine engine) =>
        ByScene.TryGetValue(engine.Scenes.ActiveScene, out var own) ? own : Of(engine);

    /// <summary>How much fog covers a point at this distance (0 none, 1 only fog).</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled)
        {
            return 0f;
        }

        if (FogDensity > 0f)
        {
            var d = FogDensity * distance;
            return 1f - MathF.Exp(-(d * d));
        }

        if (FogEnd <= FogStart)
        {
            return distance >= FogEnd ? 1f : 0f;
        }

        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }
}
