/*
 * Supplies the track templates with ready meshes, glow colours and helpers that build and draw
 * objects. A template usually makes an object with Child and gives it a mesh and a Glow or Dark
 * material through Draw. Code that wants to change one renderer's look calls Own first and edits
 * the material it returns. Own remembers that material per renderer in OwnMaterials, so repeated
 * calls keep returning the same object.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Content.Templates;

/// <summary>Shared meshes, colours and small helpers of the track templates.</summary>
internal static class TrackLook
{
    public static readonly Color[] ThemeGlow =
    [
        new(0.2f, 0.9f, 1f),
        new(1f, 0.35f, 0.85f),
        new(1f, 0.8f, 0.25f),
        new(0.45f, 1f, 0.45f),
    ];

    /// <summary>
    /// The meshes are built once, when the class is initialised, and shared by whatever is drawn
    /// with them, so editing one in place would show on all its users.
    /// </summary>
    public static readonly Mesh Pad = MeshFactory.RoundedBox(new Vector3(1.6f, 0.3f, 1f), 0.1f, 3);
    public static readonly Mesh BigPad = MeshFactory.RoundedBox(new Vector3(1.7f, 0.35f, 1.2f), 0.12f, 3);
    public static readonly Mesh Ring = MeshFactory.Ring(0.55f, 0.7f, 40);
    public static readonly Mesh Quad = MeshFactory.Quad(1.4f, 0.8f);
    public static readonly Mesh Slab = MeshFactory.Box(new Vector3(1.6f, 0.25f, 1f));
    public static readonly Mesh Marker = MeshFactory.Sphere(0.3f, 12, 16);
    public static readonly Mesh Point = MeshFactory.Cylinder(0.22f, 0.08f, 16);
    public static readonly Mesh Spike = MeshFactory.Cone(0.4f, 0.9f, 16);
    public static readonly Mesh Block = MeshFactory.RoundedBox(new Vector3(0.8f, 0.8f, 0.8f), 0.1f, 2);
    public static readonly Mesh Hammer = MeshFactory.Box(new Vector3(0.3f, 1.4f, 0.5f));
    public static readonly Mesh Coin = MeshFactory.Cylinder(0.3f, 0.06f, 20);
    public static readonly Mesh Gem = MeshFactory.Sphere(0.28f, 8, 8);

    /// <summary>
    /// Each call returns a new material. The base colour is 35% of the glow colour, so (0.2, 0.9,
    /// 1) gives a base of (0.07, 0.315, 0.35) under full-strength emission.
    /// </summary>
    public static Material Glow(Color color, float intensity = 1.2f) => new(color * 0.35f)
    {
        EmissionColor = color,
        EmissionIntensity = intensity,
    };

    public static Material Dark() => new(new Color(0.06f, 0.05f, 0.12f));

    public static GameObject Child(Transform parent, string name, Vector3? local = null)
    {
        var go = new GameObject(name, parent);
        // Without a position the transform keeps what the constructor gave it.
        if (local is { } p)
        {
            go.Transform.LocalPosition = p;
        }

        return go;
    }

    public static MeshRenderer Draw(GameObject go, Mesh mesh, Material material, bool reflect = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastReflection = reflect;
        return r;
    }

    /// <summary>The renderer's own copy of its material, made on first change so clones never share one.</summary>
    public static Material Own(MeshRenderer renderer)
    {
        if (OwnMaterials.TryGetValue(renderer, out var own))
        {
            if (!ReferenceEquals(own, renderer.Material))
            {
                // A theme put a shared material on it since: its own copy takes that look again,
                // rather than a new copy at every hold of a slider.
                own.CopyFrom(renderer.Material ?? new Material(Color.White));
                renderer.Material = own;
            }

            return own;
        }

        // First call for this renderer: a missing material becomes plain white, so the result is
        // never null.
        own = renderer.Material?.Clone() ?? new Material(Color.White);
        renderer.Material = own;
        OwnMaterials.AddOrUpdate(renderer, own);
        return own;
    }

    /// <summary>
    /// The keys are held weakly, so an entry does not keep a discarded renderer alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshRenderer, Material> OwnMaterials = new();
}
