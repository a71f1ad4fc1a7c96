using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Hidden without disabling the component (so its routines keep running).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Shows in planar reflections.</summary>
    public bool CastReflection { get; set; } = true;

    /// <summary>Draw order among transparent meshes at the same distance; higher draws later.</summary>
    public int SortOrder { get; set; }

    /// <summary>What the drawing backend keeps about this renderer between frames; nothing else touches it.</summary>
    public object? DrawState { get; set; }
}
