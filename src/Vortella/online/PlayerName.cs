namespace Vortella.Online;

/// <summary>The rules of a name on the world board: 3 to 16 of A-Z, a-z, 0-9, _ and -.</summary>
public static class PlayerName
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>The rules as the ONLINE page shows them.</summary>
    public const string Rules = "3 to 16 of A-Z a-z 0-9 _ -";

    /// <summary>Whether <paramref name="c"/> may stand in a name.</summary>
    public static bool IsAllowed(char c) => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-';

    public static bool IsValid(string? name) => Problem(name) is null;

    /// <summary>What is wrong with <paramref name="name"/> as the player types it, or null when it may be used.</summary>
    public static string? Problem(string? name)
    {
        name ??= "";
        foreach (char c in name)
            if (!IsAllowed(c)) return "Only A-Z a-z 0-9 _ - may be used";
        if (name.Length < MinLength) return name.Length == 0 ? "Choose a name: " + Rules : $"{MinLength - name.Length} more, at least {MinLength}";
        if (name.Length > MaxLength) return $"At most {MaxLength}";
        return null;
    }
}
