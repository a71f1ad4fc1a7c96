using Rollbeat.Desktop.Tests.Backend;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Storage;
using Xunit.Abstractions;

namespace Rollbeat.Desktop.Tests.Game;

/// <summary>The effects switch really turns the window's bloom off: the same still level drawn with and without it.</summary>
public sealed class EffectsSwitchTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Machine.TempFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void WithEffectsOffTheLevelHasNoBloom()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);

        // One data folder: the level waits on its home panel, the same picture both times but for the glow.
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ads.json"), "{ \"mode\": \"instant\" }");
        var on = Shot(data, "on");
        using (var store = SqlitePreferenceStore.Open(Path.Combine(data, "prefs.db")))
        {
            store.SetInt("SetPost_", 1);
        }

        var off = Shot(data, "off");
        Assert.Equal(on.Length, off.Length);

        // Bloom only adds light: with it many pixels are brighter, without it almost none are.
        int brighterOn = 0, brighterOff = 0;
        for (var i = 0; i < on.Length; i += 4)
        {
            var d = Luma(on, i) - Luma(off, i);
            if (d > 6)
            {
                brighterOn++;
            }
            else if (d < -6)
            {
                brighterOff++;
            }
        }

        output.WriteLine($"pixels brighter with bloom: {brighterOn}; brighter without: {brighterOff}");
        Assert.True(brighterOn > 500, $"only {brighterOn} pixels brighter with bloom");
        Assert.True(brighterOn > 10 * brighterOff, $"{brighterOn} brighter with bloom, {brighterOff} brighter without");
    }

    private static double Luma(byte[] rgba, int i) => (0.2126 * rgba[i]) + (0.7152 * rgba[i + 1]) + (0.0722 * rgba[i + 2]);

    private byte[] Shot(string data, string name)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var run = Machine.Start(
            ["--data-dir", data, "--mute", "--windowed", "1280x720", "--frames", "700", "--screenshot", shot, "--screenshot-at", "650"],
            timeoutMs: 180_000);
        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Home panel shown", run.Output);
        var image = ImageFile.Read(shot);
        Assert.NotNull(image);
        return image.Value.Rgba;
    }
}
