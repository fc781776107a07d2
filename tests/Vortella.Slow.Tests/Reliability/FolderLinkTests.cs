using System.Security.Cryptography;
using Vortella.Platform.Storage;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// Links where the game's own folders should be: the game reads, writes and sweeps nothing
/// through them, moves each aside once with a line in the log, and plays on in a real folder of
/// its own. The data folder itself may be a link, as a player who keeps it on another disk has it.
/// </summary>
public class FolderLinkTests
{
    private const string Day = "2026-12-24";

    private static string Snapshot(string folder) => string.Join('\n', Directory
        .EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(path => $"{Path.GetRelativePath(folder, path)} {(File.Exists(path) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) : "folder")}"));

    [Theory]
    [InlineData("files")]
    [InlineData("files/data")]
    [InlineData("replays")]
    public void LinkInPlaceOfAFolderOfTheGame_IsMovedAsideOnce_AndNothingBehindItIsTouched(string folder)
    {
        using var data = new TempFolder();
        using var decoy = new TempFolder();
        // What a leftover of an interrupted save, a store save and the replays look like, behind the link.
        string hex = Guid.NewGuid().ToString("N");
        File.WriteAllText(Path.Combine(decoy.Path, $".balldata.data.4242.{hex}.tmp"), "swept if the link is followed");
        File.WriteAllText(Path.Combine(decoy.Path, "balldata.data"), "moved aside if it is read");
        File.WriteAllText(Path.Combine(decoy.Path, "best.vrp"), "not a replay");
        // The day's replay, which the run reads for its ghost before it writes anything: read through the link, it is refused aloud.
        File.WriteAllText(Path.Combine(decoy.Path, $"daily-{Day}.vrp"), "not a replay either");
        Directory.CreateDirectory(Path.Combine(decoy.Path, "data"));
        File.WriteAllText(Path.Combine(decoy.Path, "data", $".themedata.data.4242.{hex}.tmp"), "swept if the link is followed");
        string before = Snapshot(decoy.Path);
        string link = Path.Combine(data.Path, folder);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        Directory.CreateSymbolicLink(link, decoy.Path);

        using var game = GameProcess.Start(data.Path, ["--headless", "--autoplay", "--runs", "1", "--seed", "4", "--ads", "instant", "--daily", Day]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), game.StandardError);

        Assert.Equal(0, game.ExitCode);
        Assert.Equal(before, Snapshot(decoy.Path));
        // Made anew where the game wrote (the run's replay); the store wrote no save, so its folder may be missing.
        Assert.Contains(FileEntries.KindOf(link), new[] { FileEntryKind.Directory, FileEntryKind.Missing });
        string aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(link)!, Path.GetFileName(link) + ".corrupt-*"));
        Assert.Equal(decoy.Path, new FileInfo(aside).LinkTarget);
        Assert.Single(game.StandardError.Split('\n'), line => line.Contains($"{link} is a symbolic link", StringComparison.Ordinal));
        if (folder == "replays")
        {
            Assert.True(File.Exists(Path.Combine(link, "last.vrp")), "the run's replay went nowhere");
            Assert.True(File.Exists(Path.Combine(link, $"daily-{Day}.vrp")), "the run's daily replay went nowhere");
            Assert.DoesNotContain("No ghost in today's run", game.StandardError, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("files/data")]
    [InlineData("replays")]
    public void FifoInPlaceOfAFolderOfTheGame_IsNeverOpened_IsReportedOnce_AndTheGamePlaysOn(string folder)
    {
        using var data = new TempFolder();
        string fifo = Path.Combine(data.Path, folder);
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) mkfifo.WaitForExit();

        using var game = GameProcess.Start(data.Path, ["--headless", "--autoplay", "--runs", "1", "--seed", "4", "--ads", "instant", "--daily", Day]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), $"the game waited on the FIFO:\n{game.StandardError}");

        Assert.Equal(0, game.ExitCode);
        Assert.Equal(FileEntryKind.Fifo, FileEntries.KindOf(fifo));
        Assert.Single(game.StandardError.Split('\n'), line => line.Contains($"{fifo} is a FIFO (named pipe) where the game keeps a folder", StringComparison.Ordinal));
    }

    [Fact]
    public void DataFolderThatIsALink_IsUsed_AndItsFilesLandBehindIt()
    {
        using var root = new TempFolder();
        string real = Path.Combine(root.Path, "second-disk");
        Directory.CreateDirectory(real);
        string link = Path.Combine(root.Path, "data");
        Directory.CreateSymbolicLink(link, real);

        using var game = GameProcess.Start(link, ["--headless", "--autoplay", "--runs", "1", "--seed", "4", "--ads", "instant"]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), game.StandardError);

        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("symbolic link", game.StandardError, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(real, "replays", "last.vrp")));
        Assert.True(File.Exists(Path.Combine(real, GameIdentity.App.LogFileName)));
        Assert.Equal(FileEntryKind.SymbolicLink, FileEntries.KindOf(link));
    }
}
