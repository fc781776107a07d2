namespace Vortella.Platform.Storage;

/// <summary>
/// Where the game keeps its files. The persistent data directory follows the XDG base directory
/// convention (<c>$XDG_DATA_HOME/vortella</c>, by default <c>~/.local/share/vortella</c>) unless
/// <c>--data-dir</c> or <c>VORTELLA_DATA_DIR</c> overrides it. Preferences live in
/// <c>$XDG_CONFIG_HOME/vortella/preferences.json</c>, or inside the data directory when that is
/// overridden, so a test or a second profile never touches the player's own.
/// </summary>
public sealed class AppStorage
{
    public const string AppFolderName = "vortella";
    public const string DataDirectoryVariable = "VORTELLA_DATA_DIR";
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "vortella.log";

    private AppStorage(string persistentDataPath, string preferencesPath)
    {
        PersistentDataPath = persistentDataPath;
        PreferencesPath = preferencesPath;
    }

    /// <summary>The per-app persistent data directory, without a trailing separator.</summary>
    public string PersistentDataPath { get; }

    /// <summary>The preference store's file.</summary>
    public string PreferencesPath { get; }

    /// <summary>The log file inside the data directory.</summary>
    public string LogPath => Path.Combine(PersistentDataPath, LogFileName);

    /// <summary>The folder of the preference store, where other settings files live beside it.</summary>
    public string ConfigDirectory => Path.GetDirectoryName(PreferencesPath) ?? PersistentDataPath;

    /// <summary>Storage rooted at an explicit folder (tests, <c>--data-dir</c>): preferences live inside it.</summary>
    public static AppStorage InDirectory(string directory)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        return new AppStorage(root, Path.Combine(root, PreferencesFileName));
    }

    /// <summary>
    /// Resolves the folders from the command line's <c>--data-dir</c> (may be null), then the
    /// environment, then the XDG defaults.
    /// </summary>
    public static AppStorage Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return InDirectory(dataDirOption);
        string? fromEnvironment = environment(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return InDirectory(fromEnvironment);

        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = XdgBase(environment("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        string configHome = XdgBase(environment("XDG_CONFIG_HOME"), Path.Combine(home, ".config"));
        return new AppStorage(
            Path.Combine(dataHome, AppFolderName),
            Path.Combine(configHome, AppFolderName, PreferencesFileName));
    }

    // XDG asks that relative paths in these variables be ignored.
    private static string XdgBase(string? value, string fallback) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : fallback;
}
