using System.Text.Json.Serialization;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>
/// The player's desktop settings, in their own file beside the preferences (the preference store's
/// keys are the game's own): volumes, the window, anti-aliasing, and whether motion is reduced.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The most the file may hold (a dozen values take a few hundred bytes); a larger one is moved aside unread.</summary>
    public const long MaxFileBytes = 16 * 1024;

    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>The most frames a second drawn, on top of vsync: one of <see cref="FrameCapChoices"/>, 0 for unlimited.</summary>
    public int FrameCap { get; set; }

    /// <summary>The frame caps, in the order the settings panel steps through them; 0 is unlimited.</summary>
    public static readonly int[] FrameCapChoices = [30, 60, 120, 144, 0];

    /// <summary>True: no screen shake, no camera kick on landing and no squash of the ball.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>
    /// What earlier versions saved instead of <see cref="ReducedMotion"/>: "ScreenShake": false is a
    /// player who asked for less motion. Read once on load, never written again.
    /// </summary>
    [JsonPropertyName("ScreenShake")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? LegacyScreenShake { get; set; }

    /// <summary>Anti-aliasing samples: 0 (off), 2 or 4. Applies from the next launch.</summary>
    public int AntiAliasing { get; set; } = DefaultAntiAliasing;

    public const int DefaultAntiAliasing = 4;

    /// <summary>The anti-aliasing choices, in the order the settings panel steps through them.</summary>
    public static readonly int[] AntiAliasingChoices = [0, 2, 4];

    /// <summary>The keys for jumping, steering and pausing.</summary>
    public ControlKeys Keys { get; set; } = new();

    /// <summary>The window's last size and position; zero for "never placed".</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    public int WindowX { get; set; }
    public int WindowY { get; set; }

    public static string PathIn(AppStorage storage) => System.IO.Path.Combine(storage.ConfigDirectory, FileName);

    public static GameSettings Load(AppStorage storage) => JsonFile.Load(PathIn(storage), GameJson.Default.GameSettings, "Settings file", MaxFileBytes).Sanitised();

    public bool Save(AppStorage storage) => JsonFile.Save(PathIn(storage), Sanitised(), GameJson.Default.GameSettings, "Settings");

    /// <summary>The largest window side kept (as <c>--size</c> allows); the window host then fits it to the monitor.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>How far from the desktop's origin a window's remembered corner may lie; the display's coordinates end not far beyond.</summary>
    public const int MaxWindowCoordinate = 32000;

    // A hand-edited file may hold anything; volumes stay within 0 to 1, and the window's size and
    // place within what a display can take (a side of 65536 ends every launch with an X error).
    private GameSettings Sanitised()
    {
        MasterVolume = Clamp01(MasterVolume);
        MusicVolume = Clamp01(MusicVolume);
        EffectsVolume = Clamp01(EffectsVolume);
        if (LegacyScreenShake == false) ReducedMotion = true;
        LegacyScreenShake = null;
        WindowWidth = Math.Clamp(WindowWidth, 0, MaxWindowSide);
        WindowHeight = Math.Clamp(WindowHeight, 0, MaxWindowSide);
        WindowX = Math.Clamp(WindowX, -MaxWindowCoordinate, MaxWindowCoordinate);
        WindowY = Math.Clamp(WindowY, -MaxWindowCoordinate, MaxWindowCoordinate);
        if (Array.IndexOf(AntiAliasingChoices, AntiAliasing) < 0) AntiAliasing = DefaultAntiAliasing;
        if (Array.IndexOf(FrameCapChoices, FrameCap) < 0) FrameCap = 0;
        Keys = (Keys ?? new ControlKeys()).Sanitised();
        return this;
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
