using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>What happens to a file the game cannot read: it is moved aside, never deleted, and the move is logged once.</summary>
public static class CorruptFiles
{
    /// <summary>
    /// Renames <paramref name="path"/> to <c>PATH.corrupt-TIME</c> (numbered if that exists) and logs
    /// one error naming where it went and why. Returns the new path, or null when even the move failed
    /// (the file is then left in place, which is also logged). <paramref name="outcome"/> says what
    /// the game does instead, for the log line; <paramref name="level"/> is lower where the caller has
    /// already reported the failure at error level.
    /// </summary>
    public static string? MoveAside(string path, string what, string reason, string outcome = "started with defaults", LogLevel level = LogLevel.Error)
    {
        string aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            Log.Write(level, $"{what} {path} was unreadable ({reason}); moved it to {aside} and {outcome}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} {path} was unreadable ({reason}) and could not be moved aside ({e.Message}); {outcome} and left it in place.");
            return null;
        }
    }

    /// <summary>The name a file at <paramref name="path"/> is moved aside to: <c>PATH.corrupt-TIME</c>, numbered when that is taken.</summary>
    public static string AsideName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; FileEntries.KindOf(aside) != FileEntryKind.Missing; n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }
}
