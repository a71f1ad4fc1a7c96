/*
 * Checks the named numbers and colours that MaterialProperties keeps for a material. Values are
 * written through the static setters and read back through the getters, whose fallback shows when
 * nothing of that kind is stored. The last test repeats the setters as a per-frame effect would
 * and measures the memory they allocate.
 */
using Rollbeat.Engine.Rendering;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Game.Tests.Themes;

public sealed class MaterialPropertiesTests
{
    [Fact]
    public void Values_are_kept_per_material_and_per_kind()
    {
        var a = new Material();
        var b = new Material();
        MaterialProperties.SetFloat(a, "_Blend", 0.5f);
        MaterialProperties.SetFloat(a, "_Blend", 0.75f);
        MaterialProperties.SetColor(a, "_ShineColor", Color.Black);

        Assert.Equal(0.75f, MaterialProperties.GetFloat(a, "_Blend"));
        Assert.Equal(Color.Black, MaterialProperties.GetColor(a, "_ShineColor"));

        // A colour is not read back as a number, nor a number as a colour.
        Assert.Equal(-1f, MaterialProperties.GetFloat(a, "_ShineColor", -1f));
        Assert.Equal(Color.White, MaterialProperties.GetColor(a, "_Blend"));

        // A name set again as the other kind holds only the new value.
        MaterialProperties.SetColor(a, "_Blend", Color.Black);
        Assert.Equal(Color.Black, MaterialProperties.GetColor(a, "_Blend"));
        Assert.Equal(-1f, MaterialProperties.GetFloat(a, "_Blend", -1f));

        // Nothing was ever set on b, so the caller's fallback of 2 comes back for the number and
        // white for the colour. This fails if values are shared between materials.
        Assert.Equal(2f, MaterialProperties.GetFloat(b, "_Blend", 2f));
        Assert.Equal(Color.White, MaterialProperties.GetColor(b, "_ShineColor"));
    }

    [Fact]
    public void Emission_also_sets_the_materials_glow()
    {
        var m = new Material();
        MaterialProperties.SetFloat(m, "_Emission", 3f);
        Assert.Equal(3f, m.EmissionIntensity);
        MaterialProperties.SetFloat(m, "_Blend", 5f);
        Assert.Equal(3f, m.EmissionIntensity);
    }

    [Fact]
    public void Setting_known_values_again_allocates_nothing()
    {
        // Shines and spectrum effects set these every frame.
        var m = new Material();
        // Three warm-up frames store all three names first, so one-time allocations fall outside
        // the measured stretch.
        for (var frame = 0; frame < 3; frame++)
        {
            Set(m, frame);
        }

        // The counter covers this thread alone, so tests running in parallel do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 3; frame < 300; frame++)
        {
            Set(m, frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Being static, the helper cannot capture locals, so it adds no closure to the byte count.
        static void Set(Material m, int frame)
        {
            MaterialProperties.SetFloat(m, "_Percent", frame / 300f);
            MaterialProperties.SetFloat(m, "_Emission", frame);
            MaterialProperties.SetColor(m, "_ShineColor", new Color(frame / 300f, 1f, 1f, 1f));
        }
    }
}
