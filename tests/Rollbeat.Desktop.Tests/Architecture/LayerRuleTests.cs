/*
 * Checks the layer rules at three depths: the references in the built assemblies, the references
 * declared in the project files, and the text of the sources. The first two share one table of
 * forbidden pairs; the last two find their input by climbing from the test folder to the
 * repository root.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Rollbeat.Desktop.Tests.Architecture;

/// <summary>The layers only point one way; the game and the engine never touch the backend library.</summary>
public sealed class LayerRuleTests
{
    /// <summary>
    /// Each pair runs through both theories below. The second entry is matched as part of a name,
    /// ignoring case, so "Raylib" also rules out longer names that contain it.
    /// </summary>
    public static TheoryData<string, string> ForbiddenReferences => new()
    {
        { "Rollbeat.Engine", "Raylib" },
        { "Rollbeat.Engine", "Rollbeat.Game" },
        { "Rollbeat.Engine", "Rollbeat.Content" },
        { "Rollbeat.Game", "Raylib" },
        { "Rollbeat.Game", "Rollbeat.Content" },
        { "Rollbeat.Game", "Rollbeat.Desktop" },
        { "Rollbeat.Content", "Raylib" },
        { "Rollbeat.Content", "Rollbeat.Desktop" },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void AssemblyDoesNotReference(string assembly, string forbidden)
    {
        // The C# compiler leaves out references that the code does not use, so this sees real use;
        // the project file test covers what is merely declared.
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(references, name => name.Contains(forbidden, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void ProjectFileDoesNotReference(string project, string forbidden)
    {
        var file = Path.Combine(RepositoryRoot(), "src", project, project + ".csproj");
        var includes = XDocument.Load(file).Descendants()
            .Where(e => e.Name.LocalName is "PackageReference" or "ProjectReference" or "Reference")
            .Select(e => (string?)e.Attribute("Include") ?? "");
        // A project path such as "../Rollbeat.Game/Rollbeat.Game.csproj" is cut down to
        // "Rollbeat.Game" before the match, so folder names do not count.
        Assert.DoesNotContain(includes, i => Path.GetFileNameWithoutExtension(i).Contains(forbidden, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("Rollbeat.Engine")]
    [InlineData("Rollbeat.Game")]
    public void SourceDoesNotMentionRaylib(string project)
    {
        var folder = Path.Combine(RepositoryRoot(), "src", project);
        // Generated sources under obj are left out. Comments and strings do count, since the whole
        // text is searched.
        var offenders = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains("Raylib", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(offenders);
    }

    private static string RepositoryRoot()
    {
        // Parent is null above the drive's root, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Rollbeat.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Rollbeat.slnx) was not found above the test folder.");
    }
}
