using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>
/// Finds a PulseAudio (or PipeWire) server the way the client library does: the servers named by
/// PULSE_SERVER in order, else the per-user socket under XDG_RUNTIME_DIR or /run/user/UID, and
/// last whatever <c>pactl info</c> reaches.
/// </summary>
internal static class SoundServer
{
    private const int DefaultPort = 4713;

    /// <summary>A place a server may listen: a unix socket path, or a host and port.</summary>
    public sealed record Endpoint(string? SocketPath, string? Host = null, int Port = DefaultPort);

    public static bool Answers() => Candidates().Any(Reaches) || PactlAnswers();

    /// <summary>Where to look, in the client library's order.</summary>
    public static IEnumerable<Endpoint> Candidates()
    {
        var named = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrWhiteSpace(named))
        {
            return ParseServerList(named);
        }

        var found = new List<Endpoint>();
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime))
        {
            found.Add(new Endpoint(Path.Combine(runtime, "pulse", "native")));
        }

        if (OperatingSystem.IsLinux())
        {
            found.Add(new Endpoint($"/run/user/{getuid()}/pulse/native"));
        }

        return found;
    }

    /// <summary>
    /// PULSE_SERVER holds servers separated by blanks: "unix:/path", a bare "/path", "tcp:host[:port]",
    /// "tcp6:..." or a plain host name; a leading "{machine id}" limits an entry to one machine.
    /// </summary>
    public static IReadOnlyList<Endpoint> ParseServerList(string value)
    {
        var list = new List<Endpoint>();
        foreach (var raw in value.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            var entry = raw;
            if (entry.StartsWith('{') && entry.IndexOf('}') is var close and > 0)
            {
                entry = entry[(close + 1)..];
            }

            if (entry.StartsWith("unix:", StringComparison.Ordinal))
            {
                list.Add(new Endpoint(entry[5..]));
            }
            else if (entry.StartsWith('/'))
            {
                list.Add(new Endpoint(entry));
            }
            else
            {
                var address = entry.StartsWith("tcp6:", StringComparison.Ordinal) ? entry[5..]
                    : entry.StartsWith("tcp4:", StringComparison.Ordinal) || entry.StartsWith("tcp:", StringComparison.Ordinal) ? entry[(entry.IndexOf(':') + 1)..]
                    : entry;
                list.Add(HostAndPort(address));
            }
        }

        return list;
    }

    private static Endpoint HostAndPort(string address)
    {
        // "[::1]:4713", "host:4713" or just "host".
        if (address.StartsWith('[') && address.IndexOf(']') is var end and > 0)
        {
            var rest = address[(end + 1)..];
            return new Endpoint(null, address[1..end], rest.StartsWith(':') && int.TryParse(rest[1..], out var p6) ? p6 : DefaultPort);
        }

        var colon = address.LastIndexOf(':');
        return colon > 0 && address.IndexOf(':') == colon && int.TryParse(address[(colon + 1)..], out var port)
            ? new Endpoint(null, address[..colon], port)
            : new Endpoint(null, address);
    }

    private static bool Reaches(Endpoint endpoint)
    {
        try
        {
            if (endpoint.SocketPath is { } path)
            {
                if (!File.Exists(path))
                {
                    return false;
                }

                using var unix = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                unix.Connect(new UnixDomainSocketEndPoint(path));
                return true;
            }

            using var tcp = new TcpClient();
            return tcp.ConnectAsync(endpoint.Host!, endpoint.Port).Wait(TimeSpan.FromSeconds(1)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }

    private static bool PactlAnswers()
    {
        try
        {
            using var pactl = Process.Start(new ProcessStartInfo("pactl", "info") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (pactl is null)
            {
                return false;
            }

            if (!pactl.WaitForExit(3000))
            {
                pactl.Kill();
                return false;
            }

            return pactl.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No pactl on this machine.
            return false;
        }
    }

    [DllImport("libc")]
    private static extern uint getuid();
}
