using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// A mesh blended by alpha, with what its draw order is decided by: the squared distance from the
/// eye to its place and the radius of the sphere round it.
/// </summary>
internal readonly record struct BlendedMesh(MeshRenderer Renderer, float Distance, float Radius)
{
    /// <summary>
    /// Farthest first. Pieces placed at one point (a see-through shell and what it holds) draw by
    /// their sort order, then the larger first, since its back reaches farther; the order the scene
    /// was walked in never decides, so such a pair looks the same from frame to frame.
    /// </summary>
    public static int FarToNear(BlendedMesh a, BlendedMesh b)
    {
        if (a.Distance != b.Distance)
        {
            return b.Distance.CompareTo(a.Distance);
        }

        var order = a.Renderer.SortOrder.CompareTo(b.Renderer.SortOrder);
        return order != 0 ? order : b.Radius.CompareTo(a.Radius);
    }
}
