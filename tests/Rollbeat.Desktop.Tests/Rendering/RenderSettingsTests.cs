/*
 * Checks how the render settings turn a distance into a fog amount, and which settings object
 * applies to an engine as the active scene's own settings are set and cleared.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Desktop.Tests.Rendering;

public sealed class RenderSettingsTests
{
    /// <summary>
    /// With zero density the amount is linear: distance 20 between 10 and 30 gives (20 - 10) / 20 =
    /// 0.5. Equal start and end act as a step rather than dividing by zero. A density above zero
    /// switches to an exponential curve: 1 - e^(-0.1 * 10) = 0.6321.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 30f, 0f, 5f, 0f)]
    [InlineData(true, 10f, 30f, 0f, 20f, 0.5f)]
    [InlineData(true, 10f, 30f, 0f, 90f, 1f)]
    [InlineData(true, 30f, 30f, 0f, 29f, 0f)]
    [InlineData(true, 30f, 30f, 0f, 30f, 1f)]
    [InlineData(false, 10f, 30f, 0f, 90f, 0f)]
    [InlineData(true, 10f, 30f, 0.1f, 10f, 0.6321f)]
    public void FogCoversByDistance(bool enabled, float start, float end, float density, float distance, float expected)
    {
        var fog = new RenderSettings { FogEnabled = enabled, FogStart = start, FogEnd = end, FogDensity = density };

        Assert.InRange(fog.FogAmount(distance), expected - 1e-3f, expected + 1e-3f);
    }

    [Fact]
    public void TheActiveScenesOwnSettingsWinOverTheEngines()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var own = new RenderSettings { BloomEnabled = false };

        Assert.Same(RenderSettings.Of(engine), RenderSettings.Current(engine));
        RenderSettings.SetForScene(engine.Scenes.ActiveScene, own);
        Assert.Same(own, RenderSettings.Current(engine));
        // Passing null removes the scene's settings, so the engine's own object applies again.
        RenderSettings.SetForScene(engine.Scenes.ActiveScene, null);
        Assert.Same(RenderSettings.Of(engine), RenderSettings.Current(engine));
    }
}
