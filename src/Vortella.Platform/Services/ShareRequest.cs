namespace Vortella.Platform.Services;

/// <summary>What to hand to the share sheet: files, a subject line and a text.</summary>
public sealed class ShareRequest
{
    private readonly List<(string Path, string? ContentType)> files = [];

    public IReadOnlyList<(string Path, string? ContentType)> Files => files;

    public string Subject { get; private set; } = "";

    public string Text { get; private set; } = "";

    /// <summary>Adds a file by its path; an empty path is kept, and the share sheet shows no picture for it.</summary>
    public ShareRequest AddFile(string path, string? contentType = null)
    {
        files.Add((path ?? "", contentType));
        return this;
    }

    public ShareRequest SetSubject(string subject)
    {
        Subject = subject ?? "";
        return this;
    }

    public ShareRequest SetText(string text)
    {
        Text = text ?? "";
        return this;
    }
}
