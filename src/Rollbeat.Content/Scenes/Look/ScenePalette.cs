using Rollbeat.Engine.Rendering;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>Scenery that scrolls past beside the track.</summary>
public enum NearScenery
{
    Pillars,
    Arches,
    Bars,
}

/// <summary>Scenery on the horizon, travelling with the run.</summary>
public enum FarScenery
{
    Skyline,
    Peaks,
    Orbs,
}

/// <summary>
/// The look of one level scene: its sky, fog and floor, its scenery, and the glow colour of each
/// colour theme (theme 0 opens the run; the others come at theme pads).
/// </summary>
public sealed record ScenePalette(
    string Name,
    Color SkyTop,
    Color SkyBottom,
    Color Fog,
    Color Floor,
    bool Reflect,
    NearScenery Near,
    FarScenery Far,
    Color[] Themes);
