namespace Vortella.Core;

/// <summary>Every key the game reads or writes in the preference store.</summary>
public static class PreferenceKeys
{
    /// <summary>Integer: the player's coin total.</summary>
    public const string TotalGameCoins = "TotalGameCoins";

    /// <summary>String: the name of the applied theme.</summary>
    public const string CurrentAppliedTheme = "CurrentAppliedTheme";

    /// <summary>String: "On" or "Off", the sound switch.</summary>
    public const string MusicKey = "MusicKey";

    /// <summary>Integer: 1 while the tutorial is still to be shown, 0 once done.</summary>
    public const string IsTutorial = "IsTutorial";
}
