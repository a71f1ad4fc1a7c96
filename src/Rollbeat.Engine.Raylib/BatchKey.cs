using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>What meshes must share to be drawn as one: a texture, a way of lighting and blending, and whether they show in reflections.</summary>
internal readonly record struct BatchKey(Texture? Texture, bool Unlit, bool Fogged, bool Additive, bool Reflects)
{
    public static BatchKey Of(MeshRenderer renderer, Material material) =>
        new(material.Texture, material.Unlit, material.Fogged, material.Additive, renderer.CastReflection);
}
