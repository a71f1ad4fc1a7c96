using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// The materials of settled geometry, each in a slot the shader reads every frame. Vertices
/// carry only their slot, so a glow that pulses on the beat or a theme colour that changes shows
/// at once without touching the uploaded meshes. Slots are held per renderer and freed with the last.
/// </summary>
internal sealed class MaterialPalette
{
    public const int Slots = 64;

    private readonly Material?[] _materials = new Material?[Slots];
    private readonly int[] _holds = new int[Slots];
    private readonly Dictionary<Material, int> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Vector4[] _values = new Vector4[Slots * 2];

    public int Used => _slots.Count;

    /// <summary>A slot for the material (its own if it has one); false when every slot is taken.</summary>
    public bool TryHold(Material material, out int slot)
    {
        if (_slots.TryGetValue(material, out slot))
        {
            _holds[slot]++;
            return true;
        }

        for (slot = 0; slot < Slots; slot++)
        {
            if (_materials[slot] is null)
            {
                _materials[slot] = material;
                _holds[slot] = 1;
                _slots[material] = slot;
                return true;
            }
        }

        slot = -1;
        return false;
    }

    public void Release(int slot)
    {
        if (_materials[slot] is not { } material || --_holds[slot] > 0)
        {
            return;
        }

        _slots.Remove(material);
        _materials[slot] = null;
    }

    public Material? MaterialIn(int slot) => _materials[slot];

    /// <summary>
    /// Per slot, the base colour (kept within 0..1, as a vertex colour would be) and the glow,
    /// read from the materials as they are now.
    /// </summary>
    public ReadOnlySpan<Vector4> Values()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (_materials[i] is not { } m)
            {
                continue;
            }

            var b = m.BaseColor;
            _values[i * 2] = new Vector4(Math.Clamp(b.R, 0f, 1f), Math.Clamp(b.G, 0f, 1f), Math.Clamp(b.B, 0f, 1f), Math.Clamp(b.A, 0f, 1f));
            _values[(i * 2) + 1] = MeshBatch.Glow(m);
        }

        return _values;
    }
}
