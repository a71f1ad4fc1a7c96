using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // content field names

/// <summary>One recoloured part of a track piece: its object and a material per theme.</summary>
public sealed class ThemeChangeMaterialData
{
    public GameObject? goRoot;
    public List<Material?> allMaterial = [];
}
