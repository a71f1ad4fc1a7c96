namespace Rollbeat.Content.Library;

/// <summary>One file being added: its progress for the bar, the outcome, and a way to stop it.</summary>
public sealed class ImportJob
{
    private readonly CancellationTokenSource _cancel = new();

    public ImportJob(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public string FileName => System.IO.Path.GetFileName(Path);

    public ImportProgress Progress { get; } = new();

    /// <summary>The song when it finished, null while running or when it failed.</summary>
    public LibraryEntry? Result { get; internal set; }

    /// <summary>Why it failed, in words for the player; null otherwise.</summary>
    public string? Error { get; internal set; }

    public bool IsDone { get; internal set; }

    public CancellationToken Token => _cancel.Token;

    public void Cancel() => _cancel.Cancel();
}
