using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// Dresses a built level scene: its sky, fog and floor, the themes of the guide rail with their
/// scenery, theme materials on every track piece, sparks on judgements, the character's trail,
/// the beat pulse of the track, bloom by the post-processing setting and the developer overlay.
/// </summary>
public static class SceneLook
{
    /// <summary>What the scene got, for tests and the log.</summary>
    public sealed record Applied(ScenePalette Palette, ThemeController? Themes, TrackThemes Track, int ThemedParts, int Bursts);

    public static Applied Apply(Scene scene, int index, GameControllerForRuntime ctrl)
    {
        var palette = ScenePalettes.For(index);
        var settings = new RenderSettings
        {
            SkyTop = palette.SkyTop,
            SkyBottom = palette.SkyBottom,
            FogColor = palette.Fog,
            FogStart = 22f,
            FogEnd = 170f,
            AmbientColor = Color.Lerp(new Color(0.2f, 0.2f, 0.28f), palette.SkyBottom, 0.3f),
            BloomThreshold = 0.62f,
            BloomIntensity = 1.1f,
        };
        RenderSettings.SetForScene(scene, settings);

        DressFloor(scene, palette);
        Scenery.BuildStars(scene, 101 + index);
        var track = new TrackThemes(palette);
        var templates = scene.Find("Elements")?.GetComponent<Elements>()?.Sources ?? [];
        if (templates.Count == 0)
        {
            Log.Warning("Look", $"Scene '{scene.Name}' has no element templates; the track keeps its plain look.");
        }

        var parts = track.Install(templates);
        var bursts = FeedbackBursts.Install(templates);

        ThemeController? themes = null;
        if (ctrl.railway is { } rail)
        {
            themes = ThemeDressing.Build(scene, rail, palette, index, ctrl.maudioSource);
        }
        else
        {
            Log.Warning("Look", $"Scene '{scene.Name}' has no guide rail; it gets no colour themes.");
        }

        var pulse = new GameObject("BeatPulse", scene).AddComponent<BeatPulse>();
        pulse.source = ctrl.maudioSource;
        pulse.glows = [.. track.Glows, .. FeedbackBursts.RingGlows(templates)];
        _ = new GameObject("Trail", scene).AddComponent<CharacterTrail>();

        if (ctrl.Volume is { } volume)
        {
            volume.AddComponent<BloomVolume>().settings = settings;
            settings.BloomEnabled = volume.ActiveSelf;
        }

        DeveloperOverlay.Create(scene);
        return new Applied(palette, themes, track, parts, bursts);
    }

    private static void DressFloor(Scene scene, ScenePalette palette)
    {
        if (scene.Find("Floor") is not { } floor || floor.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }

        renderer.Material = new Material(palette.Floor)
        {
            ScreenTextureStrength = palette.Reflect ? 0.35f : 0f,
        };
        // A floor without a mirror needs no reflection camera: the scene draws once a frame.
        if (floor.GetComponent<Reflect>() is { } reflect)
        {
            reflect.Enabled = palette.Reflect;
        }
    }
}
