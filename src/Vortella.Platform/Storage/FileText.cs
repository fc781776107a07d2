using System.Globalization;
using System.Text;

namespace Vortella.Platform.Storage;

/// <summary>
/// Texts that come from files (names in the saves, the leaderboard, the statistics) as the game
/// may keep and draw them: bounded in length and without control or format characters, so that
/// no hand-made file can draw a line millions of pixels wide or a name that shows as nothing.
/// </summary>
public static class FileText
{
    /// <summary>The longest name of a skin or theme the game keeps; its own are under twenty characters.</summary>
    public const int NameLength = 64;

    /// <summary>
    /// <paramref name="text"/> without control characters, format characters (such as direction
    /// overrides), line breaks of other scripts and unpaired surrogates, cut to at most
    /// <paramref name="maxLength"/> characters without splitting a pair; null reads as empty.
    /// Linear in the text's length; the text itself comes back when nothing needs to go.
    /// </summary>
    public static string Clean(string? text, int maxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Length <= maxLength && IsClean(text)) return text;
        var kept = new StringBuilder(Math.Min(text.Length, maxLength));
        for (int i = 0; i < text.Length && kept.Length < maxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    if (kept.Length + 2 <= maxLength && !IsUnwanted(char.GetUnicodeCategory(text, i))) kept.Append(c).Append(text[i + 1]);
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c) || IsUnwanted(char.GetUnicodeCategory(c))) continue;
            kept.Append(c);
        }
        return kept.ToString();
    }

    private static bool IsClean(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]) || IsUnwanted(char.GetUnicodeCategory(text, i))) return false;
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c) || IsUnwanted(char.GetUnicodeCategory(c))) return false;
        }
        return true;
    }

    private static bool IsUnwanted(UnicodeCategory category) => category is
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned;
}
