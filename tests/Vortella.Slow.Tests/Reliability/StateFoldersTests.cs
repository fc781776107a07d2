/*
 * Launches the built game as a child process against a throwaway home folder and judges it by exit
 * code, stderr and the files it leaves there. Both tests lay out a data folder under that home
 * first, then go through one helper that starts the game and waits for it to end. One test checks
 * that old files move to the state and cache folders on the first launch and stay put on the
 * second; the other checks that a held lock stops the launch.
 */
using System.Diagnostics;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>Without a chosen data folder, the log and the lock live in the XDG state folder and the scratch files in the cache.</summary>
public class StateFoldersTests
{
    private static (int Code, string Error) RunGame(string home, params string[] arguments)
    {
        // Redirected output and a changed environment both need the process started without the
        // shell.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(GameProcess.GameAssembly);
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        info.Environment["HOME"] = home;
        // Values inherited from the machine running the tests would override the paths derived
        // from HOME, so they are removed for the child.
        foreach (string name in new[] { "VORTELLA_DATA_DIR", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" }) info.Environment.Remove(name);
        using var process = Process.Start(info)!;
        // Stdout is drained in the background while stderr is read to its end; reading one after
        // the other could block the game on a full pipe.
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        _ = stdout.Result;
        return (process.ExitCode, stderr);
    }

    [Fact]
    public void OldLogLockAndScratch_AreMovedOnce_IntoTheStateAndCacheFolders()
    {
        using var home = new TempFolder();
        string data = Path.Combine(home.Path, ".local", "share", "vortella");
        string state = Path.Combine(home.Path, ".local", "state", "vortella");
        string cache = Path.Combine(home.Path, ".cache", "vortella");
        Directory.CreateDirectory(Path.Combine(data, "scratch"));
        File.WriteAllText(Path.Combine(data, "vortella.log"), "an earlier launch's line\n");
        File.WriteAllText(Path.Combine(data, "vortella.log.1"), "an older half\n");
        File.WriteAllText(Path.Combine(data, "vortella.lock"), "1234\n");
        // The file is expected directly in the cache folder later, with no scratch level in
        // between.
        File.WriteAllText(Path.Combine(data, "scratch", "left.tmp"), "scratch");

        var first = RunGame(home.Path, "--headless", "--frames", "30");
        Assert.True(first.Code == 0, first.Error);

        string log = File.ReadAllText(Path.Combine(state, "vortella.log"));
        // A prefix match, because the launch appends its own lines to the moved log.
        Assert.StartsWith("an earlier launch's line\n", log);
        Assert.Contains("starting; data in " + data, log);
        Assert.Equal("an older half\n", File.ReadAllText(Path.Combine(state, "vortella.log.1")));
        Assert.True(File.Exists(Path.Combine(state, "vortella.lock")));
        Assert.Equal("scratch", File.ReadAllText(Path.Combine(cache, "left.tmp")));
        foreach (string gone in new[] { "vortella.log", "vortella.log.1", "vortella.lock", "scratch" })
            Assert.False(Path.Exists(Path.Combine(data, gone)), $"{gone} is still in the data folder");

        // Moved once: a later launch finds nothing to move and keeps writing the same log.
        var second = RunGame(home.Path, "--headless", "--frames", "30");
        Assert.True(second.Code == 0, second.Error);
        string later = File.ReadAllText(Path.Combine(state, "vortella.log"));
        Assert.StartsWith(log, later);
        // Since the first log is a prefix of the later one, slicing at its length leaves just the
        // second launch's lines.
        Assert.DoesNotContain("moved ", later[log.Length..]);
    }

    [Fact]
    public void AnEarlierVersionHoldingTheDataFoldersLock_KeepsThisOneFromStarting()
    {
        // Declared before the lock stream, so it is disposed after the stream has closed its file.
        using var home = new TempFolder();
        string data = Path.Combine(home.Path, ".local", "share", "vortella");
        Directory.CreateDirectory(data);
        // An earlier game locked the data folder itself; this stream holds that lock as it would.
        using var earlier = new FileStream(Path.Combine(data, "vortella.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var refused = RunGame(home.Path, "--headless", "--frames", "30");

        Assert.Equal(3, refused.Code);
        Assert.Contains("already running", refused.Error);
    }
}
