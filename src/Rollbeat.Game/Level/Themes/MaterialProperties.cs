using System.Runtime.CompilerServices;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Game.Level.Themes;

/// <summary>
/// Named shader values that the art's materials carry beside their fixed fields ("_Blend",
/// "_Percent" and the like). "_Emission" also drives the material's glow directly.
/// </summary>
public static class MaterialProperties
{
    // Floats apart from colours: a float kept as an object would be boxed at every set, and the
    // spectrum sets several a frame.
    private static readonly ConditionalWeakTable<Material, Named> Values = new();

    public static void SetFloat(Material material, string name, float value)
    {
        var named = Values.GetOrCreateValue(material);
        named.Colors.Remove(name);
        named.Floats[name] = value;
        if (name == "_Emission")
        {
            material.EmissionIntensity = value;
        }
    }

    public static void SetColor(Material material, string name, Color value)
    {
        var named = Values.GetOrCreateValue(material);
        named.Floats.Remove(name);
        named.Colors[name] = value;
    }

    public static float GetFloat(Material material, string name, float fallback = 0f) =>
        Values.TryGetValue(material, out var d) && d.Floats.TryGetValue(name, out var f) ? f : fallback;

    public static Color GetColor(Material material, string name) =>
        Values.TryGetValue(material, out var d) && d.Colors.TryGetValue(name, out var c) ? c : Color.White;

    private sealed class Named
    {
        public Dictionary<string, float> Floats { get; } = [];

        public Dictionary<string, Color> Colors { get; } = [];
    }
}
