namespace Vortella.Platform.Storage;

/// <summary>
/// Where the game keeps its files, in folders named after its <see cref="AppIdentity"/> (here
/// <c>app</c>). The persistent data directory follows the XDG base directory convention
/// (<c>$XDG_DATA_HOME/app</c>, by default <c>~/.local/share/app</c>) unless <c>--data-dir</c> or the
/// identity's variable (<c>APP_DATA_DIR</c>) overrides it. Preferences live in
/// <c>$XDG_CONFIG_HOME/app/preferences.json</c>, or inside the data directory when that is
/// overridden, so a test or a second profile never touches the player's own. The log and the
/// lock live in <c>$XDG_STATE_HOME/app</c> (by default <c>~/.local/state/app</c>) and the
/// scratch files in <c>$XDG_CACHE_HOME/app</c> (by default <c>~/.cache/app</c>); an
/// overridden data directory holds those too.
/// </summary>
public sealed class AppStorage
{
    public const string PreferencesFileName = "preferences.json";

    private AppStorage(AppIdentity app, string persistentDataPath, string preferencesPath, string stateDirectory, string scratchDirectory)
    {
        App = app;
        PersistentDataPath = persistentDataPath;
        PreferencesPath = preferencesPath;
        StateDirectory = stateDirectory;
        ScratchDirectory = scratchDirectory;
    }

    /// <summary>The application whose files these are.</summary>
    public AppIdentity App { get; }

    /// <summary>Where the log and the data folder's lock live: the XDG state folder, or the data directory when that is overridden.</summary>
    public string StateDirectory { get; }

    /// <summary>True when the log, the lock and the scratch files live outside the data directory (the XDG defaults).</summary>
    public bool KeepsStateApart => !string.Equals(StateDirectory, PersistentDataPath, StringComparison.Ordinal);

    /// <summary>Where the log was kept before it moved to <see cref="StateDirectory"/>: the data directory.</summary>
    public string LegacyLogPath => Path.Combine(PersistentDataPath, App.LogFileName);

    /// <summary>Where the scratch files were kept before they moved to the cache folder.</summary>
    public string LegacyScratchDirectory => Path.Combine(PersistentDataPath, "scratch");

    /// <summary>The per-app persistent data directory, without a trailing separator.</summary>
    public string PersistentDataPath { get; }

    /// <summary>The preference store's file.</summary>
    public string PreferencesPath { get; }

    /// <summary>The log file, in <see cref="StateDirectory"/>.</summary>
    public string LogPath => Path.Combine(StateDirectory, App.LogFileName);

    /// <summary>
    /// Where screenshots the player asks for go: the XDG pictures folder (<c>XDG_PICTURES_DIR</c>, then
    /// the user-dirs file, then <c>~/Pictures</c>), in a folder of its own named after <paramref name="app"/>.
    /// </summary>
    public static string PicturesDirectory(AppIdentity app, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(app);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? pictures = environment("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathRooted(pictures))
            pictures = UserDirsEntry(Path.Combine(XdgBase(environment("XDG_CONFIG_HOME"), Path.Combine(home, ".config")), "user-dirs.dirs"), "XDG_PICTURES_DIR", home);
        return Path.Combine(pictures ?? Path.Combine(home, "Pictures"), app.Name);
    }

    /// <summary>
    /// A private folder the window host works in, so that nothing a library writes lands in the
    /// player's current folder: the XDG cache folder, or <c>scratch</c> in an overridden data directory.
    /// </summary>
    public string ScratchDirectory { get; }

    // A desktop's user-dirs file holds a dozen short lines.
    private const long MaxUserDirsBytes = 64 * 1024;

    // The user-dirs file holds lines like XDG_PICTURES_DIR="$HOME/Pictures".
    private static string? UserDirsEntry(string file, string key, string home)
    {
        try
        {
            // The desktop's own file, which may well be a link (to a dotfiles folder): followed, but
            // only to a regular file of a sane size, as a FIFO there would hold up the start for good.
            string target = FileEntries.KindOf(file) == FileEntryKind.SymbolicLink ? File.ResolveLinkTarget(file, returnFinalTarget: true)?.FullName ?? file : file;
            var kind = FileEntries.KindOf(target);
            if (kind == FileEntryKind.Missing) return null;
            if (kind != FileEntryKind.RegularFile || new FileInfo(target).Length > MaxUserDirsBytes)
            {
                Diagnostics.Log.Error($"{file} is {(kind == FileEntryKind.RegularFile ? $"larger than {MaxUserDirsBytes} bytes" : FileEntries.Describe(kind))}, which the game does not read; screenshots go to ~/Pictures.");
                return null;
            }
            foreach (string line in File.ReadLines(target))
            {
                string trimmed = line.Trim();
                if (!trimmed.StartsWith(key + "=", StringComparison.Ordinal)) continue;
                string value = trimmed[(key.Length + 1)..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Error($"Could not read {file}: {e.Message}; screenshots go to ~/Pictures.");
        }
        return null;
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> (a data folder the player chose) is a folder, making it
    /// and its parents if needed. False, with a sentence for the player, when something else stands
    /// there or it cannot be made.
    /// </summary>
    public static bool TryPrepareFolder(string folder, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        problem = null;
        if (Directory.Exists(folder)) return true;
        var kind = FileEntries.KindOf(folder);
        if (kind != FileEntryKind.Missing)
        {
            problem = $"the data folder {folder} is {FileEntries.Describe(kind)}, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"the data folder {folder} cannot be made: {e.Message.TrimEnd('.')}";
            return false;
        }
    }

    /// <summary>The folder of the preference store, where other settings files live beside it.</summary>
    public string ConfigDirectory => Path.GetDirectoryName(PreferencesPath) ?? PersistentDataPath;

    /// <summary>
    /// Storage rooted at an explicit folder (tests, <c>--data-dir</c>): preferences live inside it.
    /// Without <paramref name="app"/> it serves no application in particular (<see cref="AppIdentity.Unnamed"/>).
    /// </summary>
    public static AppStorage InDirectory(string directory, AppIdentity? app = null)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        return new AppStorage(app ?? AppIdentity.Unnamed, root, Path.Combine(root, PreferencesFileName), root, Path.Combine(root, "scratch"));
    }

    /// <summary>
    /// Resolves <paramref name="app"/>'s folders from the command line's <c>--data-dir</c> (may be
    /// null), then the environment, then the XDG defaults.
    /// </summary>
    public static AppStorage Resolve(AppIdentity app, string? dataDirOption, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return InDirectory(dataDirOption, app);
        string? fromEnvironment = environment(app.DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return InDirectory(fromEnvironment, app);

        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = XdgBase(environment("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        string configHome = XdgBase(environment("XDG_CONFIG_HOME"), Path.Combine(home, ".config"));
        string stateHome = XdgBase(environment("XDG_STATE_HOME"), Path.Combine(home, ".local", "state"));
        string cacheHome = XdgBase(environment("XDG_CACHE_HOME"), Path.Combine(home, ".cache"));
        string folder = app.FolderName;
        return new AppStorage(
            app,
            Path.Combine(dataHome, folder),
            Path.Combine(configHome, folder, PreferencesFileName),
            Path.Combine(stateHome, folder),
            Path.Combine(cacheHome, folder));
    }

    // XDG asks that relative paths in these variables be ignored.
    private static string XdgBase(string? value, string fallback) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : fallback;
}
