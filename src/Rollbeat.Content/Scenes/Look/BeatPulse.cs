using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Content.Scenes.Look;

#pragma warning disable IDE1006 // scene fields keep the engine's plain field style

/// <summary>
/// Makes the track glow on the beat: reads the low end of the song's spectrum, follows it as a
/// pulse and lifts the glow of the shared track materials above their resting glow.
/// </summary>
public sealed class BeatPulse : Component
{
    public AudioSource? source;
    public List<(Material Material, float Resting)> glows = [];

    /// <summary>How far above its resting glow a material goes at the top of a pulse.</summary>
    public float amount = 0.7f;

    /// <summary>Spectrum bins summed as the beat (the lowest bins hold the kick and bass).</summary>
    public int fromBin;
    public int toBin = 3;

    private readonly float[] _bins = new float[64];

    public PulseFollower Follower { get; } = new();

    protected override void Update()
    {
        // Nothing draws the glow in a headless run: the spectrum would be computed for no one.
        if (glows.Count == 0 || Engine.Renderer is null)
        {
            return;
        }

        var level = 0f;
        if (source is not null)
        {
            source.GetSpectrumData(_bins, 0, FftWindow.Hamming);
            for (var i = Math.Max(0, fromBin); i <= Math.Min(_bins.Length - 1, toBin); i++)
            {
                level += _bins[i];
            }
        }

        var pulse = Follower.Feed(level, Time.UnscaledDeltaTime);
        var gain = 1f + (amount * pulse * pulse);
        foreach (var (material, rest) in glows)
        {
            material.EmissionIntensity = rest * gain;
        }
    }

    protected override void OnDisable()
    {
        foreach (var (material, rest) in glows)
        {
            material.EmissionIntensity = rest;
        }
    }
}
