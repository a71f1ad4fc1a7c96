namespace Rollbeat.Content.Library;

/// <summary>Lets TagLibSharp read a file already in memory; it never writes.</summary>
internal sealed class TagFileAbstraction(string name, Stream stream) : TagLib.File.IFileAbstraction
{
    public string Name { get; } = name;

    public Stream ReadStream { get; } = stream;

    public Stream WriteStream => throw new NotSupportedException("tags are only read");

    public void CloseStream(Stream stream)
    {
        // The caller owns the stream.
    }
}
