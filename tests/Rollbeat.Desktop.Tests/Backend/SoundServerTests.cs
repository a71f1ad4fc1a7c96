/*
 * Feeds PULSE_SERVER strings to the parser and compares the endpoints, flattened to text, in the
 * order listed.
 */
namespace Rollbeat.Desktop.Tests.Backend;

public sealed class SoundServerTests
{
    public static TheoryData<string, string[]> Lists => new()
    {
        { "unix:/run/pulse/native", ["/run/pulse/native"] },
        { "/var/run/pulse/native", ["/var/run/pulse/native"] },
        { "tcp:sound.local:4714", ["sound.local:4714"] },
        { "sound.local", ["sound.local:4713"] },
        { "tcp6:[::1]:4715", ["::1:4715"] },
        { "{abc123}unix:/a/native  tcp:b", ["/a/native", "b:4713"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void ReadsTheServerListAsTheClientLibraryDoes(string value, string[] expected)
    {
        // A socket entry shows its path; a host entry has none and shows host:port, with 4713
        // where no port was named.
        var found = SoundServer.ParseServerList(value).Select(e => e.SocketPath ?? $"{e.Host}:{e.Port}");
        Assert.Equal(expected, found);
    }
}
