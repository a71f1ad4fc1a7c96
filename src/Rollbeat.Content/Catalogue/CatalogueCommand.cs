namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The build-catalogue command. Without an output folder it refreshes the committed catalogue
/// and the built-in table copies of the repository it is run in; with one it writes only the
/// catalogue there.
/// </summary>
public static class CatalogueCommand
{
    public static int Run(string? outDir, TextWriter output, TextWriter errors)
    {
        string catalogueDir;
        string? builtInDir = null;
        if (outDir is null)
        {
            var root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
            if (root is null)
            {
                errors.WriteLine("build-catalogue: not inside the repository (no Rollbeat.slnx above the current folder); give --out DIR.");
                return 2;
            }

            catalogueDir = Path.Combine(root, CatalogueBuilder.CommittedFolder);
            builtInDir = Path.Combine(root, CatalogueBuilder.BuiltInFolder);
        }
        else
        {
            catalogueDir = Path.GetFullPath(outDir);
        }

        var files = CatalogueBuilder.Build();
        foreach (var problem in files.Problems)
        {
            errors.WriteLine("build-catalogue: " + problem);
        }

        if (files.Problems.Count > 0)
        {
            errors.WriteLine("build-catalogue: nothing written.");
            return 1;
        }

        CatalogueBuilder.Write(files, catalogueDir, builtInDir);
        output.WriteLine($"build-catalogue: {files.Catalogue.Count} catalogue files written to {catalogueDir}");
        if (builtInDir is not null)
        {
            output.WriteLine($"build-catalogue: built-in tables written to {builtInDir}");
        }

        return 0;
    }
}
