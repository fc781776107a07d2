namespace Vortella.Platform.Storage;

/// <summary>
/// The application's name, given by the game: the engine names its folders, its log, its lock, its
/// pictures folder, its window and the variable that moves its data folder after it.
/// </summary>
public sealed record AppIdentity
{
    public AppIdentity(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.AsSpan().IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(' ', StringComparison.Ordinal))
            throw new ArgumentException($"An application's name makes folder and file names, so \"{name}\" may hold no spaces or separators.", nameof(name));
        Name = name;
    }

    /// <summary>For storage that serves no application in particular (an engine test's folder).</summary>
    public static AppIdentity Unnamed { get; } = new("App");

    /// <summary>The name as a person reads it: the pictures folder and the window's title.</summary>
    public string Name { get; }

    /// <summary>The data, settings, state and cache folders' name.</summary>
    public string FolderName => Name.ToLowerInvariant();

    public string LogFileName => FolderName + ".log";

    /// <summary>The file of the data folder's lock.</summary>
    public string LockFileName => FolderName + ".lock";

    /// <summary>The environment variable that names a data folder of its own.</summary>
    public string DataDirectoryVariable => Name.ToUpperInvariant() + "_DATA_DIR";
}
