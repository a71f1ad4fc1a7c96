/*
 * Loads the scene program, looks up its uniforms once by name and passes values to them. SetFrame
 * sends its values on every call, once per drawn view, and SetPalette does so once per Prepare.
 * SetMaterial runs before each mesh and compares with the last values sent, which works because a
 * program keeps its uniforms between draws. Writing those four uniforms from elsewhere would make
 * the remembered values wrong.
 */
using System.Numerics;
using Raylib_cs;

namespace Rollbeat.Engine.Raylib;

/// <summary>The lit, fogged scene program and its uniforms; values are sent only when they change.</summary>
internal sealed class SceneShader : IDisposable
{
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _fogged;
    private readonly int _screenTex;
    private readonly int _screenSize;
    private readonly int _palette;
    /// <summary>
    /// NaN differs from every real value, so the first SetMaterial sends all four uniforms.
    /// </summary>
    private Vector3 _lastEmission = new(float.NaN);
    private float _lastUnlit = float.NaN;
    private float _lastFogged = float.NaN;
    private float _lastScreenTex = float.NaN;

    public SceneShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragment);
        // The names must match the GLSL source exactly; an unknown name gives -1, and OpenGL
        // ignores values set there.
        _lightDir = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambient");
        _emission = Raylib_cs.Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib_cs.Raylib.GetShaderLocation(Shader, "unlit");
        _viewPos = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogParams");
        _fogged = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogged");
        _screenTex = Raylib_cs.Raylib.GetShaderLocation(Shader, "screenTex");
        _screenSize = Raylib_cs.Raylib.GetShaderLocation(Shader, "screenSize");
        _palette = Raylib_cs.Raylib.GetShaderLocation(Shader, "palette");
    }

    public Shader Shader { get; }

    /// <summary>
    /// raylib falls back to its default shader when a program fails to compile or link, so a
    /// positive id alone does not prove success.
    /// </summary>
    public bool IsValid => Shader.Id > 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector4 fogParams, Vector2 screenSize)
    {
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Set(_fogColor, fogColor);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(Shader, _screenSize, screenSize, ShaderUniformDataType.Vec2);
    }

    /// <summary>The material slots of settled geometry (two values per slot).</summary>
    public void SetPalette(ReadOnlySpan<Vector4> values)
    {
        if (_palette < 0)
        {
            return;
        }

        unsafe
        {
            fixed (Vector4* data = values)
            {
                // The length counts vectors, not slots: 6 values fill 3 slots. Slot n takes its
                // colour from 2n and its glow from 2n + 1, and the shader's array of 128 has room
                // for 64 slots.
                Raylib_cs.Raylib.SetShaderValueV(Shader, _palette, data, ShaderUniformDataType.Vec4, values.Length);
            }
        }
    }

    public void SetMaterial(Vector3 emission, bool unlit, bool fogged, float screenTex)
    {
        if (emission != _lastEmission)
        {
            Set(_emission, emission);
            _lastEmission = emission;
        }

        SetFloat(_unlit, unlit ? 1f : 0f, ref _lastUnlit);
        SetFloat(_fogged, fogged ? 1f : 0f, ref _lastFogged);
        SetFloat(_screenTex, screenTex, ref _lastScreenTex);
    }

    private void Set(int location, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float value, ref float last)
    {
        if (value.Equals(last))
        {
            return;
        }

        Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        // Stored only after sending, so the field keeps matching what the program holds.
        last = value;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
