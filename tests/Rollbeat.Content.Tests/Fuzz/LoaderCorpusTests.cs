using Rollbeat.Tools.Fuzz;

namespace Rollbeat.Content.Tests.Fuzz;

/// <summary>
/// The worst inputs the loaders' fuzzer found or was given (one folder per loader): each must
/// come back as a valid value or a refusal with a message, never as an exception.
/// The constants loader writes the game's shared constants, so these run alone.
/// </summary>
[Collection(nameof(LoaderCorpusTests))]
public sealed class LoaderCorpusTests : IDisposable
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Fuzz", "Corpus");
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "rollbeat-corpus-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Directory.GetFiles(CorpusRoot, "*.bin", SearchOption.AllDirectories).Order())
        {
            data.Add(Path.GetFileName(Path.GetDirectoryName(file)!), Path.GetFileName(file));
        }

        return data;
    }

    public void Dispose()
    {
        if (Directory.Exists(_scratch))
        {
            Directory.Delete(_scratch, recursive: true);
        }
    }

    [Fact]
    public void EveryLoaderHasCases() =>
        Assert.Equal(Probes.All("", _scratch).Select(p => p.Name).Order(), Directory.GetDirectories(CorpusRoot).Select(Path.GetFileName).Order());

    [Theory]
    [MemberData(nameof(Inputs))]
    public void AWorstCaseIsRefusedOrLoadedNeverThrown(string loader, string file)
    {
        var probe = Probes.All("", _scratch).Single(p => p.Name == loader);
        var outcome = probe.Try(File.ReadAllBytes(Path.Combine(CorpusRoot, loader, file)));
        Assert.True(outcome.Kind != OutcomeKind.Unhandled, outcome.Detail);
    }
}

[CollectionDefinition(nameof(LoaderCorpusTests), DisableParallelization = true)]
public sealed class LoaderCorpusCollection;
