using System.Runtime.CompilerServices;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Game.Level.Themes;

/// <summary>
/// Named shader values that the art's materials carry beside their fixed fields ("_Blend",
/// "_Percent" and the like). "_Emission" also drives the material's glow directly.
/// </summary>
public static class MaterialProperties
{
    private static readonly ConditionalWeakTable<Material, Dictionary<string, object>> Values = new();

    public static void SetFloat(Material material, string name, float value)
    {
        Values.GetOrCreateValue(material)[name] = value;
        if (name == "_Emission")
        {
            material.EmissionIntensity = value;
        }
    }

    public static void SetColor(Material material, string name, Color value) => Values.GetOrCreateValue(material)[name] = value;

    public static float GetFloat(Material material, string name, float fallback = 0f) =>
        Values.TryGetValue(material, out var d) && d.TryGetValue(name, out var v) && v is float f ? f : fallback;

    public static Color GetColor(Material material, string name) =>
        Values.TryGetValue(material, out var d) && d.TryGetValue(name, out var v) && v is Color c ? c : Color.White;
}
