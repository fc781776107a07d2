/*
 * Runs FileLogSink against real files in a temporary folder and checks that it keeps logging
 * through a full disk, a full file, and a symbolic link or FIFO found at the log's path. Problems
 * the sink reports go through Log, so the tests concerned open a capture before the sink and read
 * the error from there. The sink is disposed before the log file is read back.
 */
using System.Diagnostics;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string folder;
    private string LogPath => Path.Combine(folder, "vortella.log");

    /// <summary>
    /// The field initializer has already created the temp folder when this body runs. xUnit builds
    /// a new instance for each test, so no test sees another's files.
    /// </summary>
    public FileLogSinkTests() => folder = temp.Path;

    public void Dispose() => temp.Dispose();

    private sealed class Disk
    {
        public bool Full;
    }

    /// <summary>A file on a disk that fills up: writes fail with the disk-full error while the disk is full.</summary>
    private sealed class FillingStream(string path, FileMode mode, Disk disk) : FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite, 1)
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Throws before the base stream gets anything, so a failed line leaves no partial
            // bytes in the file.
            if (disk.Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void FullDisk_NeverThrows_IsReportedOnce_AndTheLostLinesAreCountedOnceItClears()
    {
        using var log = Log.Capture();
        var disk = new Disk();
        using (var sink = new FileLogSink(LogPath, FileLogSink.DefaultMaxBytes, (p, m) => new FillingStream(p, m, disk)))
        {
            sink.Write(LogLevel.Info, "before");
            disk.Full = true;
            for (int i = 0; i < 5; i++) sink.Write(LogLevel.Info, $"lost {i}");
            Assert.Equal(5, sink.LinesLost);
            var error = Assert.Single(log.At(LogLevel.Error));
            Assert.Contains(LogPath, error);

            disk.Full = false;
            // The first write that succeeds again also brings the count of lost lines, placed
            // ahead of it: before, the count, after, hence three lines.
            sink.Write(LogLevel.Info, "after");
        }
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("before", lines[0]);
        Assert.Contains("5 log line(s) before this one could not be written", lines[1]);
        Assert.EndsWith("after", lines[2]);
    }

    [Fact]
    public void FullFile_IsRotatedIntoOneCopy_AndNeitherPassesTheCap()
    {
        // Each message is 49 characters, so 200 of them come to at least 9,800 bytes against a cap
        // of 2,048. The file must rotate several times, and still only one older copy may remain.
        using (var sink = new FileLogSink(LogPath, maxBytes: 2048))
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i:000} " + new string('x', 40));

        Assert.Equal([LogPath, LogPath + ".1"], Directory.GetFiles(folder).Order());
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 2048));
        Assert.EndsWith("line 199 " + new string('x', 40), File.ReadAllLines(LogPath)[^1]);
    }

    [Fact]
    public void SymbolicLinkInPlaceOfTheLog_IsMovedAside_AndWhatItPointsAtIsNeverWritten()
    {
        string decoy = Path.Combine(folder, "decoy.txt");
        File.WriteAllText(decoy, "keep me");
        File.CreateSymbolicLink(LogPath, decoy);
        using var log = Log.Capture();

        using (var sink = new FileLogSink(LogPath)) sink.Write(LogLevel.Info, "a line");

        Assert.Equal("keep me", File.ReadAllText(decoy));
        // No link target means the path now holds a file of its own, while the link itself was
        // renamed and still points at the decoy.
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.EndsWith("a line", File.ReadAllText(LogPath).Trim());
        string aside = Assert.Single(Directory.GetFiles(folder, "vortella.log.corrupt-*"));
        Assert.Equal(decoy, new FileInfo(aside).LinkTarget);
        Assert.Contains("symbolic link", Assert.Single(log.At(LogLevel.Error)));
    }

    [Fact]
    public async Task FifoInPlaceOfTheLog_IsMovedAside_WithoutBlocking()
    {
        // Waiting for the command to exit makes sure the FIFO exists before the sink opens the
        // path.
        using (var mkfifo = Process.Start("mkfifo", [LogPath])) mkfifo.WaitForExit();
        using var log = Log.Capture();

        // Opening a FIFO for writing normally blocks until a reader appears, and none does here.
        // Running the sink in a task lets the 20-second delay win the race below and fail the test
        // instead of hanging it.
        var opening = Task.Run(() =>
        {
            using var sink = new FileLogSink(LogPath);
            sink.Write(LogLevel.Info, "a line");
        });

        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Single(Directory.GetFiles(folder, "vortella.log.corrupt-*"));
        Assert.EndsWith("a line", File.ReadAllText(LogPath).Trim());
    }
}
