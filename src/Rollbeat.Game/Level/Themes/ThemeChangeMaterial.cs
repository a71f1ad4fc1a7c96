/*
 * Recolours a track piece by swapping whole materials: each goRoot entry pairs a part with a list
 * of materials indexed by theme. ChangeMaterial walks the entries and, for a slider, passes the
 * theme on to the tile's hold points. Cloning rebuilds the entries so that a copy recolours its
 * own parts and not those of its source.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // content field names

/// <summary>Switches the parts of a tile, pad, follow marker or hold point to a theme's materials.</summary>
public class ThemeChangeMaterial : Component, IThemeMaterial
{
    public List<ThemeChangeMaterialData> goRoot = [];

    /// <summary>
    /// Theme indexes already warned about; one warning per index covers all parts of this
    /// component.
    /// </summary>
    private readonly HashSet<int> _reported = [];

    public void ChangeMaterial(int index, bool isSlider)
    {
        foreach (var data in goRoot)
        {
            if (data.goRoot?.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }

            // A part without a material for the theme is skipped and the remaining parts still
            // change.
            if (index < 0 || index >= data.allMaterial.Count || data.allMaterial[index] is not { } material)
            {
                if (_reported.Add(index))
                {
                    Log.Warning("Theme", $"'{data.goRoot.Name}' of '{Name}' has no material for theme {index}; it keeps its colour.");
                }

                continue;
            }

            renderer.Material = material;
        }

        if (isSlider && GetComponent<Tile>() is { } tile)
        {
            foreach (var m in tile.holdPointMaterials)
            {
                // Passing false keeps the change from being forwarded a second time.
                m.ChangeMaterial(index, false);
            }
        }
    }

    protected override void OnCloned(Component original)
    {
        // The entries are plain objects the cloner shares: give the copy its own, on its own parts.
        var source = (ThemeChangeMaterial)original;
        // The lists are new, but the materials in them are the same objects as in the source.
        goRoot = [.. source.goRoot.Select(d => new ThemeChangeMaterialData
        {
            goRoot = Counterpart(source.Transform, d.goRoot),
            allMaterial = [.. d.allMaterial],
        })];
    }

    /// <summary>
    /// Finds the matching part by its path of names below the source root: Cap under Body gives
    /// "Body/Cap", which is then looked up under this copy.
    /// </summary>
    private GameObject? Counterpart(Transform sourceRoot, GameObject? part)
    {
        if (part is null)
        {
            return null;
        }

        var names = new List<string>();
        for (var t = part.Transform; t != sourceRoot; t = t.Parent)
        {
            if (t is null)
            {
                // The climb passed the top without meeting the source root, so the part lies
                // outside the piece and stays shared.
                return part;
            }

            names.Insert(0, t.GameObject.Name);
        }

        // An empty path means the part is the root itself; a path that is not found keeps the
        // source's part.
        return names.Count == 0 ? GameObject : Transform.Find(string.Join('/', names))?.GameObject ?? part;
    }
}
