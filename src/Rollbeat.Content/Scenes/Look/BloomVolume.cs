using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// Bloom follows the post-processing object of the level scene: the level controller shows it
/// when the player's post-processing setting is on and hides it when it is off.
/// </summary>
public sealed class BloomVolume : Component
{
    public RenderSettings? settings;

    protected override void OnEnable() => settings?.BloomEnabled = true;

    protected override void OnDisable() => settings?.BloomEnabled = false;
}
