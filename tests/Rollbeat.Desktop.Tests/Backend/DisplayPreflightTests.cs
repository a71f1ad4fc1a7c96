/*
 * Checks that DisplayPreflight.Run fails with a telling message when no display is set or the
 * named one does not answer.
 */
using Rollbeat.Engine.Raylib;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class DisplayPreflightTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "rollbeat-no-such-wayland", "does not answer")]
    [InlineData(":1999", null, "does not answer")]
    public void AMissingDisplayIsNamedBeforeTheWindowOpens(string? display, string? wayland, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Run reads its variables through the lookup it is given, so each case leaves the
        // environment of the test process alone.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = Path.GetTempPath() };
        var check = DisplayPreflight.Run(name => env.GetValueOrDefault(name));

        Assert.False(check.Ok);
        Assert.Contains(expected, check.Problem);
    }
}
