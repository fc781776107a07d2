using Vortella.Online;
using Vortella.Tests.Support;

namespace Vortella.Tests.Online;

public class OnlineAccountTests
{
    [Theory]
    [InlineData("abc", null)]
    [InlineData("Player_One-16chr", null)]
    [InlineData("ab", "1 more, at least 3")]
    [InlineData("", "Choose a name: 3 to 16 of A-Z a-z 0-9 _ -")]
    [InlineData("seventeen_chars_x", "At most 16")]
    [InlineData("bad name", "Only A-Z a-z 0-9 _ - may be used")]
    [InlineData("émile", "Only A-Z a-z 0-9 _ - may be used")]
    public void Names_FollowTheBoardsRules(string name, string? problem) => Assert.Equal(problem, PlayerName.Problem(name));

    [Theory]
    [InlineData("http://127.0.0.1:8787", "http://127.0.0.1:8787")]
    [InlineData("  https://board.example.org/vortella/ ", "https://board.example.org/vortella")]
    [InlineData("HTTP://Board.Example.org:80", "http://board.example.org")]
    [InlineData("ftp://board.example.org", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("board.example.org", null)]
    [InlineData("https://user:secret@board.example.org", null)]
    [InlineData("https://board.example.org/?next=elsewhere", null)]
    [InlineData("", null)]
    public void ServerAddresses_AreHttpOrHttpsToAHostAndNothingElse(string text, string? address)
    {
        bool ok = ServerAddress.TryParse(text, out string parsed, out string problem);
        Assert.Equal(address is not null, ok);
        if (ok) Assert.Equal(address, parsed);
        else Assert.NotEqual("", problem);
    }

    [Fact]
    public void TheAccountFile_IsThePlayersAlone_ReadsBack_AndNeverShowsTheToken()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, OnlineAccountFile.FileName);
        var account = new OnlineAccount { Server = "http://127.0.0.1:8787", PlayerId = "42", Name = "alice", Token = "s3cret-token", Enabled = true };
        Assert.True(OnlineAccountFile.Save(path, account));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        string json = File.ReadAllText(path);
        foreach (string field in new[] { "\"server\"", "\"player_id\"", "\"name\"", "\"token\"" }) Assert.Contains(field, json, StringComparison.Ordinal);
        var back = OnlineAccountFile.Load(path)!;
        Assert.Equal((account.Server, account.PlayerId, account.Name, account.Token, true), (back.Server, back.PlayerId, back.Name, back.Token, back.Enabled));
        Assert.DoesNotContain("s3cret", back.ToString(), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"server\":\"ftp://elsewhere\",\"player_id\":\"1\",\"name\":\"alice\",\"token\":\"t\"}")]
    [InlineData("{\"server\":\"http://127.0.0.1:1\",\"player_id\":\"1\",\"name\":\"a b\",\"token\":\"t\"}")]
    public void ADamagedAccountFile_IsMovedAside(string content)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, OnlineAccountFile.FileName);
        File.WriteAllText(path, content);
        Assert.Null(OnlineAccountFile.Load(path));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, OnlineAccountFile.FileName + ".corrupt-*"))));
    }
}
