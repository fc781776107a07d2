/*
 * Checks how AppStorage chooses folders from an application's identity, an optional --data-dir
 * value and environment variables. A non-blank option wins, then the application's own variable,
 * then absolute XDG folders, then defaults under HOME. FakeEnvironment turns NAME=value strings
 * into the lookup function that Resolve and PicturesDirectory take, so tests never change the
 * process's real variables. The Resolve tests compare path strings only, while the pictures test
 * puts real files, links and a FIFO in a temporary folder because the kind and size of the file
 * decide its result.
 */
using Vortella.Platform.Storage;

namespace Vortella.Platform.Tests.Storage;

public class AppStorageTests
{
    // Paths only: Resolve never touches the disk, so these folders need not exist.
    private const string Home = "/decoy/home";

    /// <summary>
    /// The folders below use this name in lower case and the variable uses it in upper case
    /// (VORTELLA_DATA_DIR), while the pictures folder keeps it as written.
    /// </summary>
    private static readonly AppIdentity App = new("Vortella");

    /// <summary>
    /// Rows follow the parameter order of the test below. A chosen data folder holds
    /// preferences.json directly, whereas the XDG layout puts it in a separate config folder named
    /// after the application.
    /// </summary>
    public static TheoryData<string, string?, string, string, string> Precedence => new()
    {
        // case, --data-dir, environment ("NAME=value;..."), data folder, preferences file
        { "nothing set: the XDG defaults under HOME", null, "",
            "/decoy/home/.local/share/vortella", "/decoy/home/.config/vortella/preferences.json" },
        { "absolute XDG folders", null, "XDG_DATA_HOME=/decoy/xdg-data;XDG_CONFIG_HOME=/decoy/xdg-config",
            "/decoy/xdg-data/vortella", "/decoy/xdg-config/vortella/preferences.json" },
        { "relative XDG folders are ignored", null, "XDG_DATA_HOME=rel/data;XDG_CONFIG_HOME=./config",
            "/decoy/home/.local/share/vortella", "/decoy/home/.config/vortella/preferences.json" },
        { "blank XDG folders are ignored", null, "XDG_DATA_HOME=  ;XDG_CONFIG_HOME=",
            "/decoy/home/.local/share/vortella", "/decoy/home/.config/vortella/preferences.json" },
        { "one XDG folder set, the other defaulted", null, "XDG_CONFIG_HOME=/decoy/xdg-config",
            "/decoy/home/.local/share/vortella", "/decoy/xdg-config/vortella/preferences.json" },
        { "the variable beats XDG and keeps preferences inside", null, "VORTELLA_DATA_DIR=/decoy/env;XDG_DATA_HOME=/decoy/xdg-data;XDG_CONFIG_HOME=/decoy/xdg-config",
            "/decoy/env", "/decoy/env/preferences.json" },
        { "a blank variable falls through to XDG", null, "VORTELLA_DATA_DIR= ;XDG_DATA_HOME=/decoy/xdg-data",
            "/decoy/xdg-data/vortella", "/decoy/home/.config/vortella/preferences.json" },
        { "--data-dir beats the variable and XDG", "/decoy/option", "VORTELLA_DATA_DIR=/decoy/env;XDG_DATA_HOME=/decoy/xdg-data",
            "/decoy/option", "/decoy/option/preferences.json" },
        { "a blank --data-dir falls through to the variable", "   ", "VORTELLA_DATA_DIR=/decoy/env",
            "/decoy/env", "/decoy/env/preferences.json" },
        { "a trailing separator is dropped", "/decoy/option/", "",
            "/decoy/option", "/decoy/option/preferences.json" },
        { "a relative --data-dir is taken from the current folder", "saves", "",
            Path.Combine(Environment.CurrentDirectory, "saves"), Path.Combine(Environment.CurrentDirectory, "saves", "preferences.json") },
    };

    [Theory]
    [MemberData(nameof(Precedence))]
    public void Resolve_FollowsTheOptionThenTheVariableThenXdg(string @case, string? dataDir, string variables, string dataPath, string preferencesPath)
    {
        // With no variables the joined text is "HOME=/decoy/home;", and dropping empty entries
        // removes the piece after the semicolon, which FakeEnvironment could not split. Entries
        // are not trimmed, so the blank values in the rows reach Resolve as blanks.
        var environment = FakeEnvironment(("HOME=" + Home + ";" + variables).Split(';', StringSplitOptions.RemoveEmptyEntries));

        var storage = AppStorage.Resolve(App, dataDir, environment);

        // Both paths are compared at once so that a failure names the case and shows the two
        // together.
        Assert.True((dataPath, preferencesPath) == (storage.PersistentDataPath, storage.PreferencesPath),
            $"{@case}: expected {dataPath} and {preferencesPath}, got {storage.PersistentDataPath} and {storage.PreferencesPath}");
        Assert.Equal(Path.GetDirectoryName(preferencesPath), storage.ConfigDirectory);
    }

    [Theory]
    // --data-dir, environment, the log's folder, the scratch folder
    [InlineData(null, "", "/decoy/home/.local/state/vortella", "/decoy/home/.cache/vortella")]
    [InlineData(null, "XDG_STATE_HOME=/decoy/state;XDG_CACHE_HOME=/decoy/cache", "/decoy/state/vortella", "/decoy/cache/vortella")]
    [InlineData(null, "XDG_STATE_HOME=state;XDG_CACHE_HOME= ", "/decoy/home/.local/state/vortella", "/decoy/home/.cache/vortella")]
    [InlineData("/decoy/option", "XDG_STATE_HOME=/decoy/state;XDG_CACHE_HOME=/decoy/cache", "/decoy/option", "/decoy/option/scratch")]
    [InlineData(null, "VORTELLA_DATA_DIR=/decoy/env;XDG_STATE_HOME=/decoy/state", "/decoy/env", "/decoy/env/scratch")]
    public void Resolve_PutsTheLogAndScratchInTheXdgStateAndCache_UnlessTheDataFolderIsChosen(string? dataDir, string variables, string state, string scratch)
    {
        // When the data folder is chosen by option or variable, the log goes straight into it and
        // scratch becomes a subfolder, even if XDG_STATE_HOME or XDG_CACHE_HOME is set:
        // /decoy/option gives /decoy/option and /decoy/option/scratch.
        var storage = AppStorage.Resolve(App, dataDir, FakeEnvironment(("HOME=" + Home + ";" + variables).Split(';', StringSplitOptions.RemoveEmptyEntries)));

        Assert.Equal((state, Path.Combine(state, App.LogFileName), scratch), (storage.StateDirectory, storage.LogPath, storage.ScratchDirectory));
        // Looking for the variable's name is enough because no row here sets it to a blank value;
        // a row that did would need a different expectation.
        Assert.Equal(dataDir is null && !variables.Contains("VORTELLA_DATA_DIR", StringComparison.Ordinal), storage.KeepsStateApart);
    }

    [Fact]
    public void Resolve_WithoutHome_UsesTheUsersProfileFolder()
    {
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        // An empty HOME must be treated like a missing one, otherwise the defaults would be built
        // on an empty root.
        var storage = AppStorage.Resolve(App, null, FakeEnvironment(["HOME="]));

        Assert.Equal(Path.Combine(profile, ".local", "share", "vortella"), storage.PersistentDataPath);
        Assert.Equal(Path.Combine(profile, ".config", "vortella", "preferences.json"), storage.PreferencesPath);
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to a FIFO")]
    [InlineData("too large")]
    [InlineData("a link to the file")]
    public void PicturesFolder_ReadsTheDesktopsUserDirsFile_OnlyWhenItIsARegularFileOfASaneSize(string kind)
    {
        using var config = new TempFolder();
        string file = Path.Combine(config.Path, "user-dirs.dirs");
        string real = Path.Combine(config.Path, "real-user-dirs");
        string fifo = Path.Combine(config.Path, "pipe");
        // Waiting for mkfifo to exit ensures the pipe exists before the switch moves it or links
        // to it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();
        // The padding is one long comment line, so the entry stays readable and only the size,
        // over 70,000 characters, can cause the refusal.
        File.WriteAllText(real, "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n" + (kind == "too large" ? new string('#', 70_000) : ""));
        switch (kind)
        {
            case "a FIFO": File.Move(fifo, file); break;
            case "a link to a FIFO": File.CreateSymbolicLink(file, fifo); break;
            case "too large": File.Move(real, file); break;
            // A link as such is accepted: it is followed, and what it points to is what counts.
            default: File.CreateSymbolicLink(file, real); break;
        }

        // XDG_CONFIG_HOME points at the temporary folder, so user-dirs.dirs is looked for there.
        // Opening a FIFO that has no writer blocks, so code that simply read it would hang this
        // test rather than fail it.
        string pictures = AppStorage.PicturesDirectory(App, FakeEnvironment([$"HOME={Home}", $"XDG_CONFIG_HOME={config.Path}"]));

        // $HOME inside the file is expanded with the fake HOME, giving /decoy/home/Bilder; a
        // refused file falls back to Pictures under HOME. The application's name is appended in
        // both cases.
        Assert.Equal(kind == "a link to the file" ? "/decoy/home/Bilder/Vortella" : "/decoy/home/Pictures/Vortella", pictures);
    }

    [Fact]
    public void EveryNameTheStorageGives_ComesFromTheApplication()
    {
        var other = new AppIdentity("Orbis");

        var defaults = AppStorage.Resolve(other, null, FakeEnvironment([$"HOME={Home}"]));
        // Only ORBIS_DATA_DIR may count for this identity; the variable belonging to another
        // application's name must be ignored.
        var chosen = AppStorage.Resolve(other, null, FakeEnvironment([$"HOME={Home}", "ORBIS_DATA_DIR=/decoy/env", "VORTELLA_DATA_DIR=/decoy/not-ours"]));

        Assert.Equal(
            ("/decoy/home/.local/share/orbis", "/decoy/home/.config/orbis/preferences.json", "/decoy/home/.local/state/orbis/orbis.log", "/decoy/home/.cache/orbis"),
            (defaults.PersistentDataPath, defaults.PreferencesPath, defaults.LogPath, defaults.ScratchDirectory));
        Assert.Equal("/decoy/env", chosen.PersistentDataPath);
        Assert.Equal("/decoy/home/Pictures/Orbis", AppStorage.PicturesDirectory(other, FakeEnvironment([$"HOME={Home}", "XDG_CONFIG_HOME=/decoy/none"])));
        Assert.Equal("orbis.lock", other.LockFileName);
    }

    /// <summary>
    /// The name is refused when the identity is constructed, so paths are never built from a blank
    /// name, one with a space or one that climbs out of its folder. ThrowsAny also accepts types
    /// derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("My Game")]
    [InlineData("../up")]
    public void AnApplicationsName_MustMakeAFolderName(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => new AppIdentity(name));

    /// <summary>
    /// Builds a lookup that returns null for a name not listed, as reading an unset environment
    /// variable does. Each entry must contain an equals sign, and a later entry for the same name
    /// replaces the earlier one.
    /// </summary>
    private static Func<string, string?> FakeEnvironment(string[] assignments)
    {
        var values = new Dictionary<string, string>();
        foreach (string assignment in assignments)
        {
            // Splits at the first equals sign, so a value may contain more of them:
            // "HOME=/decoy/home" has it at 4, giving "HOME" and the text from 5 on.
            int equals = assignment.IndexOf('=');
            values[assignment[..equals]] = assignment[(equals + 1)..];
        }
        return name => values.GetValueOrDefault(name);
    }
}
