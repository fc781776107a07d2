namespace Vortella.Bench;

/// <summary>The repository the benchmark was built from, found by walking up from its own folder.</summary>
public static class RepositoryRoot
{
    /// <summary>The folder that holds Vortella.slnx above the benchmark's, or null when there is none.</summary>
    public static string? Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Vortella.slnx"))) return folder.FullName;
        return null;
    }
}
