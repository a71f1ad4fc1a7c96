using System.Text;

namespace Rollbeat.Engine.Logging;

/// <summary>
/// An append-only text file that is renamed to name.1 (name.2, ...) when it would grow past a
/// size, keeping a few old files. Thread-safe; never throws: a failure is handed to
/// <see cref="Failed"/> once until a write succeeds again, and the text of the failed write is dropped.
/// </summary>
public sealed class RollingFile : IDisposable
{
    private readonly object _gate = new();
    private FileStream? _stream;
    private bool _failing;
    private bool _disposed;

    /// <param name="path">The current file, for example logs/rollbeat.log.</param>
    /// <param name="maxBytes">The size at which the file is rotated.</param>
    /// <param name="keep">How many rotated files are kept beside the current one.</param>
    public RollingFile(string path, long maxBytes, int keep)
    {
        Path = path;
        MaxBytes = Math.Max(1, maxBytes);
        Keep = Math.Max(0, keep);
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int Keep { get; }

    /// <summary>Told about the first failure of a run of failures (the file cannot be opened or written).</summary>
    public Action<string>? Failed { get; set; }

    /// <summary>Told when writing works again after a failure.</summary>
    public Action? Recovered { get; set; }

    /// <summary>The name of rotated file <paramref name="n"/> (1 is the newest): "events.jsonl" becomes "events.1.jsonl".</summary>
    public string RotatedPath(int n)
    {
        var folder = System.IO.Path.GetDirectoryName(Path) ?? "";
        var name = System.IO.Path.GetFileNameWithoutExtension(Path);
        var extension = System.IO.Path.GetExtension(Path);
        return System.IO.Path.Combine(folder, $"{name}.{n}{extension}");
    }

    /// <summary>Appends the text and a line end; false when it could not be written.</summary>
    public bool AppendLine(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\n");
        string? failure = null;
        var recovered = false;
        var written = false;
        lock (_gate)
        {
            if (_disposed)
            {
                return false;
            }

            try
            {
                var stream = _stream ??= OpenStream();
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
                {
                    Rotate();
                    stream = _stream = OpenStream();
                }

                stream.Write(bytes);
                stream.Flush();
                written = true;
                recovered = _failing;
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                CloseStream();
                if (!_failing)
                {
                    _failing = true;
                    failure = $"{Path}: {e.Message}";
                }
            }
        }

        // Told outside the lock: the listener may well write a log line itself.
        if (failure is not null)
        {
            Failed?.Invoke(failure);
        }
        else if (recovered)
        {
            Recovered?.Invoke();
        }

        return written;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseStream();
        }
    }

    private FileStream OpenStream()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void Rotate()
    {
        CloseStream();
        if (Keep == 0)
        {
            File.Delete(Path);
            return;
        }

        var oldest = RotatedPath(Keep);
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (var n = Keep - 1; n >= 1; n--)
        {
            var from = RotatedPath(n);
            if (File.Exists(from))
            {
                File.Move(from, RotatedPath(n + 1));
            }
        }

        File.Move(Path, RotatedPath(1));
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
        }

        _stream = null;
    }
}
