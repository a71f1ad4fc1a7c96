using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Rendering;

/// <summary>The scene's directional light: it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;
}
