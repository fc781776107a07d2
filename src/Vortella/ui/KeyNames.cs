using Vortella.Platform.Input;

namespace Vortella.Ui;

/// <summary>How a key is named to the player: "Space", "A", "1", "Left Shift", "Left Arrow".</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>The key's name as a hint writes it ("Space").</summary>
    public static string Of(Key key) => (int)key >= 0 && (int)key < Names.Length ? Names[(int)key] : key.ToString();

    /// <summary>The key's name as a caption writes it ("SPACE").</summary>
    public static string CaptionOf(Key key) => Of(key).ToUpperInvariant();

    private static string[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        foreach (var key in keys) names[(int)key] = Name(key);
        return names;
    }

    private static string Name(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up or Key.Down or Key.Left or Key.Right => key + " Arrow",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };
}
