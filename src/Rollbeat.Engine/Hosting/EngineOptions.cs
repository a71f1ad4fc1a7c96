using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Hosting;

/// <summary>What an engine is built from; every outside dependency is injected here.</summary>
public sealed class EngineOptions
{
    public IInputSource? Input { get; init; }

    public IRenderBackend? Renderer { get; init; }

    /// <summary>Where mixed sound goes; a null sink on the engine's own time when not given.</summary>
    public IAudioSink? AudioSink { get; init; }

    public IWallClock? WallClock { get; init; }

    public IRandomSource? Random { get; init; }

    public IPreferenceStore? Preferences { get; init; }

    public IAssetCatalogue? Assets { get; init; }

    /// <summary>The player's data folder (saves, logs, analytics); a temporary folder when not given.</summary>
    public string? DataFolder { get; init; }
}
