namespace Rollbeat.Content.Catalogue;

/// <summary>Finds the repository's root folder: the nearest folder upwards that holds the solution.</summary>
public static class RepositoryRoot
{
    public const string Marker = "Rollbeat.slnx";

    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, Marker)))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
