/*
 * Answers what the machine can offer, so that tests can skip themselves, and runs the built
 * program as a child process with a time limit. Start collects the exit code and both output
 * streams into a Run. The probes keep no state and look again at each read.
 */
using System.Diagnostics;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>What this machine offers the backend tests: a display, a sound server, the built executable.</summary>
internal static class Machine
{
    public const string NoDisplay = "No display: DISPLAY is not set (CI starts Xvfb).";
    public const string NoSound = "No PulseAudio server answers (CI starts one with a null sink).";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool HasSoundServer => SoundServer.Answers();

    /// <summary>The Rollbeat executable built next to the tests.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Rollbeat.dll");

    public sealed record Run(int ExitCode, string Output, string Error, bool TimedOut)
    {
        /// <summary>
        /// Standard output comes first and standard error after it, not interleaved in the order
        /// written.
        /// </summary>
        public string All => Output + Error;
    }

    /// <summary>Runs the executable with <paramref name="args"/>; environment entries with a null value are removed.</summary>
    public static Run Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutMs = 60_000)
    {
        // The executable is a .dll, so the dotnet host runs it and takes its path as the first
        // argument.
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        using var process = Process.Start(info)!;
        // Both reads start before the wait; otherwise a child that fills one pipe would block on
        // writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var done = process.WaitForExit(timeoutMs);
        if (!done)
        {
            // Child processes may hold the pipes open, so the whole tree is killed to let the two
            // reads finish.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        // A timed-out run reports -1 but still carries the text read up to the kill.
        return new Run(done ? process.ExitCode : -1, output.Result, error.Result, !done);
    }

    public static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rollbeat-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
