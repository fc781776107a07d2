/*
 * Checks when AtomicFile creates missing folders for a write: not in a folder unknown to
 * DataFolders, but below one passed to DataFolders.Own. Both tests write into temporary folders
 * and then inspect what is on disk.
 */
using Vortella.Platform.Storage;
using Vortella.Testing;

namespace Vortella.Platform.Tests.Storage;

public class DataFoldersTests
{
    [Fact]
    public void WriteOutsideTheGamesFolders_MakesNoFolder()
    {
        using var root = new TempFolder();
        string path = Path.Combine(root.Path, "nonexistent", "dir", "x.json");

        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllBytes(path, "{}"u8));

        Assert.Empty(Directory.GetFileSystemEntries(root.Path));
    }

    [Fact]
    public void WriteBelowTheGamesFolder_MakesItsFolders_AndMovesALinkAsideWithoutTouchingItsTarget()
    {
        using var data = new TempFolder();
        using var decoy = new TempFolder();
        File.WriteAllText(Path.Combine(decoy.Path, "x.json"), "the decoy's own");
        // Must come before the writes, since it is what entitles them to create folders below the
        // data folder.
        DataFolders.Own(AppStorage.InDirectory(data.Path));
        Directory.CreateSymbolicLink(Path.Combine(data.Path, "linked"), decoy.Path);

        AtomicFile.WriteAllBytes(Path.Combine(data.Path, "new", "deep", "x.json"), "{}"u8);
        // The link is renamed and a real folder takes its place, so the write cannot land in the
        // decoy.
        AtomicFile.WriteAllBytes(Path.Combine(data.Path, "linked", "x.json"), "{}"u8);

        Assert.Equal("{}", File.ReadAllText(Path.Combine(data.Path, "new", "deep", "x.json")));
        Assert.Equal(FileEntryKind.Directory, FileEntries.KindOf(Path.Combine(data.Path, "linked")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(data.Path, "linked", "x.json")));
        Assert.Equal(["x.json"], Directory.GetFileSystemEntries(decoy.Path).Select(Path.GetFileName));
        Assert.Equal("the decoy's own", File.ReadAllText(Path.Combine(decoy.Path, "x.json")));
        // The entry set aside must still be the link itself, not a copy of the decoy's contents.
        Assert.Equal(decoy.Path, new FileInfo(Assert.Single(Directory.GetFileSystemEntries(data.Path, "linked.corrupt-*"))).LinkTarget);
    }
}
