/*
 * Adds a glow to a rendered frame using one full-size target and two quarter-size ones. The caller
 * asks Begin for the scene target, draws into it, ends that texture mode, then calls Compose.
 * Compose extracts the bright parts into _a, blurs them through _b and back, and draws scene and
 * glow together. Targets persist between frames and are replaced only when the size changes.
 * Shaders and targets live in the graphics context, so the window must be open from construction
 * through Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// The one post-process: the scene is drawn into a texture, its bright parts are kept at a
/// quarter of the size, blurred both ways, and added back over the picture in the same pass
/// that puts the picture in the window (one full-size pass in all).
/// </summary>
internal sealed class BloomPass : IDisposable
{
    private readonly Shader _bright;
    private readonly Shader _blur;
    private readonly Shader _compose;
    /// <summary>
    /// Locations are looked up once, by names that must match the uniforms in the shader sources.
    /// Raylib gives -1 for a name it cannot find and ignores values set there, so a renamed uniform
    /// fails without an exception.
    /// </summary>
    private readonly int _glowTexLoc;
    private readonly int _intensityLoc;
    private readonly int _thresholdLoc;
    private readonly int _texelLoc;
    private readonly int _directionLoc;
    private RenderTexture2D _scene;
    private RenderTexture2D _a;
    private RenderTexture2D _b;
    /// <summary>
    /// Size of the loaded targets; zero means none are loaded, which Release relies on.
    /// </summary>
    private int _width;
    private int _height;

    public BloomPass()
    {
        _bright = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.BrightFragment);
        _blur = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.BlurFragment);
        _thresholdLoc = Raylib_cs.Raylib.GetShaderLocation(_bright, "threshold");
        _texelLoc = Raylib_cs.Raylib.GetShaderLocation(_bright, "texel");
        _directionLoc = Raylib_cs.Raylib.GetShaderLocation(_blur, "direction");
        _compose = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.ComposeFragment);
        _glowTexLoc = Raylib_cs.Raylib.GetShaderLocation(_compose, "glowTex");
        _intensityLoc = Raylib_cs.Raylib.GetShaderLocation(_compose, "intensity");
    }

    /// <summary>The target the scene must be drawn into before <see cref="Compose"/>.</summary>
    public RenderTexture2D Begin(int width, int height)
    {
        // With an unchanged size the same targets are handed back, so calling this each frame
        // allocates nothing.
        if (width != _width || height != _height)
        {
            Release();
            _width = width;
            _height = height;
            _scene = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            // Integer division: 1920x1080 gives 480x270, while a width of 3 gives 0 and is raised
            // to 1 so the target is never empty.
            var w = Math.Max(1, width / 4);
            var h = Math.Max(1, height / 4);
            _a = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            _b = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            foreach (var t in new[] { _scene.Texture, _a.Texture, _b.Texture })
            {
                Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            }
        }

        return _scene;
    }

    /// <summary>Draws the scene with its glow onto the current target (the window).</summary>
    public void Compose(float threshold, float intensity)
    {
        var w = _a.Texture.Width;
        var h = _a.Texture.Height;
        Raylib_cs.Raylib.BeginTextureMode(_a);
        Raylib_cs.Raylib.BeginShaderMode(_bright);
        Raylib_cs.Raylib.SetShaderValue(_bright, _thresholdLoc, Math.Clamp(threshold, 0f, 1f), ShaderUniformDataType.Float);
        // One pixel of the full-size scene in texture coordinates, since the shader samples the
        // scene and not the smaller target it writes to.
        Raylib_cs.Raylib.SetShaderValue(_bright, _texelLoc, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        DrawStretched(_scene.Texture, w, h);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();

        // Across from _a to _b, then down from _b to _a. A target cannot be read while it is being
        // drawn into, hence the pair, and the finished glow ends in _a, where the compose step
        // reads it.
        Blur(_a, _b, new Vector2(1f / w, 0f));
        Blur(_b, _a, new Vector2(0f, 1f / h));

        Raylib_cs.Raylib.BeginShaderMode(_compose);
        // Set after BeginShaderMode because Raylib drops extra texture bindings when it flushes
        // its batch, which a shader change causes. The scene itself arrives as the drawn texture.
        Raylib_cs.Raylib.SetShaderValueTexture(_compose, _glowTexLoc, _a.Texture);
        Raylib_cs.Raylib.SetShaderValue(_compose, _intensityLoc, Math.Clamp(intensity, 0f, 4f), ShaderUniformDataType.Float);
        DrawStretched(_scene.Texture, _width, _height);
        Raylib_cs.Raylib.EndShaderMode();
    }

    private void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 direction)
    {
        Raylib_cs.Raylib.BeginTextureMode(to);
        Raylib_cs.Raylib.BeginShaderMode(_blur);
        Raylib_cs.Raylib.SetShaderValue(_blur, _directionLoc, direction, ShaderUniformDataType.Vec2);
        DrawStretched(from.Texture, to.Texture.Width, to.Texture.Height);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    // Render textures are stored bottom row first: the source rectangle turns them upright.
    private static void DrawStretched(Texture2D texture, int width, int height) =>
        Raylib_cs.Raylib.DrawTexturePro(
            texture,
            new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, width, height),
            Vector2.Zero,
            0f,
            Raylib_cs.Color.White);

    private void Release()
    {
        if (_width > 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_scene);
            Raylib_cs.Raylib.UnloadRenderTexture(_a);
            Raylib_cs.Raylib.UnloadRenderTexture(_b);
        }

        // Makes a second Release harmless and forces the next Begin with a real size to load new
        // targets.
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib_cs.Raylib.UnloadShader(_bright);
        Raylib_cs.Raylib.UnloadShader(_blur);
        Raylib_cs.Raylib.UnloadShader(_compose);
    }
}
