using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Bench.Window;

/// <summary>One renderer as it stood: its mesh, its place and its material's values at that moment.</summary>
public sealed record SnapshotItem(
    Mesh Mesh,
    Matrix4x4 World,
    Color BaseColor,
    Color Glow,
    Texture? Texture,
    RenderTarget? Screen,
    float ScreenStrength,
    bool Unlit,
    bool Fogged,
    bool Transparent,
    bool Additive,
    bool Reflects,
    int SortOrder);

/// <summary>The main camera as it stood.</summary>
public sealed record SnapshotCamera(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far, Matrix4x4 View);

/// <summary>
/// What the engine's world held at one frame, everything the window's 3D picture is made of,
/// copied so that a loop of plain raylib calls can draw the same picture again.
/// </summary>
public sealed record SceneSnapshot(
    SnapshotCamera Camera,
    IReadOnlyList<SnapshotItem> Items,
    IReadOnlyList<(Particle[] Particles, bool Additive)> Particles,
    Vector3 LightDirection,
    Vector3 LightColor,
    Color SkyTop,
    Color SkyBottom,
    Color Ambient,
    Color FogColor,
    Vector4 Fog,
    bool Bloom,
    float BloomThreshold,
    float BloomIntensity,
    float? MirrorPlaneY,
    float MirrorScale,
    IReadOnlyList<UiDrawCommand> Canvas)
{
    public static SceneSnapshot? Take(GameEngine engine)
    {
        var items = new List<SnapshotItem>();
        var particles = new List<(Particle[], bool)>();
        var cameras = new List<Camera>();
        Light? light = null;
        SceneWalker.Visit(engine, c =>
        {
            switch (c)
            {
                case MeshRenderer { Visible: true, Mesh: { } mesh, Material: { } m } r:
                    var e = m.EmissionColor * m.EmissionIntensity;
                    items.Add(new SnapshotItem(mesh, r.Transform.LocalToWorldMatrix, m.BaseColor, e, m.Texture, m.ScreenTexture, m.ScreenTextureStrength, m.Unlit, m.Fogged, m.Transparent, m.Additive, r.CastReflection, r.SortOrder));
                    break;
                case ParticleSystem p when p.Particles.Count > 0:
                    particles.Add(([.. p.Particles], p.Additive));
                    break;
                case Camera camera:
                    cameras.Add(camera);
                    break;
                case Light l when light is null:
                    light = l;
                    break;
            }
        });
        var main = cameras.FirstOrDefault(c => c.TargetTexture is null && c.IsMain) ?? cameras.FirstOrDefault(c => c.TargetTexture is null);
        if (main is null)
        {
            return null;
        }

        var mirror = cameras.FirstOrDefault(c => c.TargetTexture is not null && c.ReflectionPlaneY is not null);
        var settings = RenderSettings.Current(engine);
        return new SceneSnapshot(
            new SnapshotCamera(main.Position, main.Forward, main.Up, main.FieldOfView, main.NearClip, main.FarClip, main.ViewMatrix),
            items,
            particles,
            light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : light.Transform.Forward,
            light is null ? Vector3.One * 0.8f : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity,
            settings.SkyTop,
            settings.SkyBottom,
            settings.AmbientColor,
            settings.FogColor,
            new Vector4(settings.FogStart, settings.FogEnd, settings.FogDensity, settings.FogEnabled ? 1f : 0f),
            settings.BloomEnabled && RenderSettings.Of(engine).PostEffects,
            settings.BloomThreshold,
            settings.BloomIntensity,
            mirror?.ReflectionPlaneY,
            mirror?.TargetTexture is { MatchWindow: true } t ? t.WindowScale : 0.5f,
            CanvasOf(engine));
    }

    // The canvas as the window would show it now (the developer overlays are not part of the game's picture).
    private static List<UiDrawCommand> CanvasOf(GameEngine engine)
    {
        var canvas = new List<UiDrawCommand>();
        UiDrawList.Collect(engine, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), canvas);

        // Copies: the graphics refill their own commands at the next collection.
        return canvas.ConvertAll(c => c with { });
    }
}
