namespace Rollbeat.Engine.Rendering;

/// <summary>An off-screen picture a camera can draw into and a material can show (reflections).</summary>
public sealed class RenderTarget
{
    public RenderTarget(string name, int width, int height)
    {
        Name = name;
        Resize(width, height);
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Follow the window's size (times <see cref="WindowScale"/>) instead of a fixed size.</summary>
    public bool MatchWindow { get; set; }

    public float WindowScale { get; set; } = 0.5f;

    public void Resize(int width, int height)
    {
        Width = Math.Clamp(width, 1, 8192);
        Height = Math.Clamp(height, 1, 8192);
    }
}
