/*
 * Applies a theme index to the renderers the templates registered, tinting both glow and base
 * colour.
 */
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Content.Templates;

/// <summary>Recolours a track piece's glowing parts in the colour of the current theme.</summary>
public sealed class ThemeMaterial : Component, IThemeMaterial
{
    public List<MeshRenderer> renderers = [];

    public int CurrentTheme { get; private set; }

    public void ChangeMaterial(int index, bool isSlider)
    {
        CurrentTheme = index;
        // The double remainder keeps negative indexes in range: with four colours, -1 gives -1 + 4
        // = 3. CurrentTheme keeps the unwrapped index.
        var color = TrackLook.ThemeGlow[((index % TrackLook.ThemeGlow.Length) + TrackLook.ThemeGlow.Length) % TrackLook.ThemeGlow.Length];
        foreach (var r in renderers)
        {
            var m = TrackLook.Own(r);
            m.EmissionColor = color;
            m.BaseColor = color * (isSlider ? 0.5f : 0.35f);
        }
    }
}
