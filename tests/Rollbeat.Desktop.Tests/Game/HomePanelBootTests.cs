using Rollbeat.Desktop.Tests.Backend;
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Game;

/// <summary>The real game, started fresh as a new player starts it, up to its home panel.</summary>
public sealed class HomePanelBootTests : IDisposable
{
    private readonly string _folder = Machine.TempFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void ANewPlayerReachesTheHomePanelWithTheGuideBesideTheSongCard()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);
        var shot = Path.Combine(_folder, "home.png");

        var run = Machine.Start(
            ["--data-dir", Path.Combine(_folder, "data"), "--mute", "--windowed", "1280x720", "--frames", "700", "--screenshot", shot, "--screenshot-at", "650"],
            timeoutMs: 120_000);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("Home panel shown with the first-run guide.", run.Output);
        Assert.DoesNotContain(" ERR ", run.All);
        var image = ImageFile.Read(shot);
        Assert.NotNull(image);
        var (width, height, rgba) = image.Value;
        Assert.Equal((1280, 720), (width, height));
        (byte R, byte G, byte B) At(int x, int y)
        {
            var i = ((y * width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        // The guide's start button, low in the window, in the accent colour.
        var start = At(560, 645);
        Assert.True(start.G > 180 && start.B > 170 && start.R < 120, $"start button {start}");

        // The song's name on its card stays bright: the guide no longer lies over it.
        var brightest = 0;
        for (var y = 195; y < 240; y++)
        {
            for (var x = 540; x < 740; x++)
            {
                var (r, g, b) = At(x, y);
                brightest = Math.Max(brightest, Math.Min(r, Math.Min(g, b)));
            }
        }

        Assert.True(brightest > 140, $"the song name is dimmed to {brightest}");
    }
}
