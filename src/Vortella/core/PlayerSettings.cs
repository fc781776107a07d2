using Vortella.Platform.Audio;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Storage;
using Vortella.Ui;

namespace Vortella.Core;

/// <summary>
/// The player's settings and records for this launch: loaded once, applied to the sound and the
/// window, and saved on every change. The window's size and position are saved when the game ends.
/// </summary>
public sealed class PlayerSettings : EngineModule
{
    private AudioSystem? audio;
    private IWindowService? window;
    private InputSystem? input;
    // The keys as read each frame: parsed once from the settings, not at every look.
    private readonly Key[] boundKeys = new Key[ControlKeys.Actions.Length];
    private bool? lastSeenFullscreen;

    public GameSettings Settings { get; private set; } = new();
    public RunRecords Records { get; private set; } = new();

    /// <summary>
    /// When the command line chose the window's size, that size is for this launch only and the
    /// remembered one stays.
    /// </summary>
    public bool KeepRememberedSize { get; set; }

    /// <summary>The player's settings and records of <paramref name="engine"/>; GameComposition adds it for every host.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static PlayerSettings Of(Engine engine) => engine.GetModule<PlayerSettings>();

    protected override void OnAttached()
    {
        Settings = GameSettings.Load(Engine.Storage);
        LaunchAntiAliasing = Settings.AntiAliasing;
        Records = RunRecords.Load(Engine.Storage);
        ReadBoundKeys();
    }

    /// <summary>The window a launch opens, from the remembered settings unless the command line chose.</summary>
    public WindowSettings WindowSettingsFor(GameOptions options, bool noVSync)
    {
        ArgumentNullException.ThrowIfNull(options);
        bool remembered = !options.SizeGiven && Settings.WindowWidth >= 800 && Settings.WindowHeight >= 450;
        bool placed = remembered || Settings.WindowX != 0 || Settings.WindowY != 0;
        return new WindowSettings
        {
            Width = remembered ? Settings.WindowWidth : options.Width,
            Height = remembered ? Settings.WindowHeight : options.Height,
            X = placed ? Settings.WindowX : null,
            Y = placed ? Settings.WindowY : null,
            Fullscreen = options.Fullscreen || Settings.Fullscreen,
            VSync = !noVSync && Settings.VSync,
            // Measuring asks for every frame the machine can draw.
            FrameCap = noVSync ? 0 : Settings.FrameCap,
            AntiAliasing = Settings.AntiAliasing,
        };
    }

    /// <summary>The anti-aliasing this launch's window was opened with; a different <see cref="GameSettings.AntiAliasing"/> waits for the next launch.</summary>
    public int LaunchAntiAliasing { get; private set; } = GameSettings.DefaultAntiAliasing;

    /// <summary>Chooses the anti-aliasing of the next launch (0, 2 or 4; anything else is ignored) and saves it.</summary>
    public void SetAntiAliasing(int samples)
    {
        if (Array.IndexOf(GameSettings.AntiAliasingChoices, samples) < 0) return;
        Settings.AntiAliasing = samples;
        Changed();
    }

    public void SetMasterVolume(float volume)
    {
        Settings.MasterVolume = Clamp01(volume);
        Changed();
    }

    public void SetMusicVolume(float volume)
    {
        Settings.MusicVolume = Clamp01(volume);
        Changed();
    }

    public void SetEffectsVolume(float volume)
    {
        Settings.EffectsVolume = Clamp01(volume);
        Changed();
    }

    public void SetReducedMotion(bool reduced)
    {
        Settings.ReducedMotion = reduced;
        Changed();
    }

    public void SetFullscreen(bool fullscreen)
    {
        Settings.Fullscreen = fullscreen;
        Changed();
        FindWindow()?.SetFullscreen(fullscreen);
        lastSeenFullscreen = fullscreen;
    }

    public void SetVSync(bool vsync)
    {
        Settings.VSync = vsync;
        Changed();
        FindWindow()?.SetVSync(vsync);
    }

    /// <summary>Caps the frames a second (one of <see cref="GameSettings.FrameCapChoices"/>; anything else is ignored), saves it and applies it.</summary>
    public void SetFrameCap(int framesPerSecond)
    {
        if (Array.IndexOf(GameSettings.FrameCapChoices, framesPerSecond) < 0) return;
        Settings.FrameCap = framesPerSecond;
        Changed();
        FindWindow()?.SetFrameCap(framesPerSecond);
    }

    /// <summary>The keys for jumping, steering and pausing.</summary>
    public ControlKeys Keys => Settings.Keys;

    /// <summary>The key bound to <paramref name="action"/> now.</summary>
    public Key KeyFor(ControlAction action) => boundKeys[(int)action];

    /// <summary>Goes up by one at every change of <see cref="Keys"/>, so that what names them knows to name them again.</summary>
    public int KeysVersion { get; private set; }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and saves it; null when done, else
    /// the sentence that says why not (a key the menus keep, or one another action holds).
    /// </summary>
    public string? Rebind(ControlAction action, Key key)
    {
        if (key == Key.Escape) return "Escape always means back";
        if (ControlKeys.IsReserved(key)) return $"{Ui.KeyNames.Of(key)} is kept for the menus";
        if (Keys.HolderOf(key) is ControlAction holder && holder != action) return $"{Ui.KeyNames.Of(key)} is already {Ui.ControlCaptions.Of(holder)}";
        Keys.Set(action, key);
        KeysChanged();
        return null;
    }

    /// <summary>Gives every action its default key again, and saves it.</summary>
    public void RestoreDefaultKeys()
    {
        foreach (var action in ControlKeys.Actions) Keys.Set(action, ControlKeys.DefaultFor(action));
        KeysChanged();
    }

    private void KeysChanged()
    {
        KeysVersion++;
        ReadBoundKeys();
        ApplyKeys();
        Changed();
    }

    // The engine's tilt reads the steering keys; they are handed to it before each frame's input.
    private void ApplyKeys()
    {
        input ??= Engine.FindModule<InputSystem>();
        if (input is null) return;
        input.SteerLeftKey = KeyFor(ControlAction.SteerLeft);
        input.SteerRightKey = KeyFor(ControlAction.SteerRight);
    }

    private void ReadBoundKeys()
    {
        foreach (var action in ControlKeys.Actions) boundKeys[(int)action] = Keys.KeyFor(action);
    }

    protected override void OnReadInput() => ApplyKeys();

    /// <summary>Counts a finished run against the records; what it beat is returned (and logged).</summary>
    public RecordsBeaten SubmitRun(long distance, int coins)
    {
        var beaten = Records.Beat(distance, coins);
        if (beaten.Any)
        {
            // Taken now; in the window written on a worker, so the game-over popup waits on no disk.
            string path = RunRecords.PathIn(Engine.Storage);
            byte[] bytes = JsonFile.ToBytes(Records, GameJson.Default.RunRecords);
            OrderedWrites.Of(Engine).Run(() => JsonFile.Write(path, bytes, "Records"));
        }
        Log.Info($"run ended at {distance} m with {coins} coins; records: {Records.BestDistance} m, {Records.MostCoins} coins{(beaten.Any ? " (new best)" : "")}");
        return beaten;
    }

    protected override void OnLateFrame()
    {
        ApplyVolumes();
        // F11 toggles fullscreen without asking the game; the setting follows it.
        if (FindWindow() is { } current)
        {
            bool fullscreen = current.IsFullscreen;
            if (lastSeenFullscreen is bool seen && seen != fullscreen)
            {
                Settings.Fullscreen = fullscreen;
                Changed();
            }
            lastSeenFullscreen = fullscreen;
        }
    }

    protected override void OnShutdown()
    {
        if (FindWindow()?.WindowedPlacement is not WindowPlacement placement) return;
        if (placement.X == Settings.WindowX && placement.Y == Settings.WindowY
            && (KeepRememberedSize || (placement.Width == Settings.WindowWidth && placement.Height == Settings.WindowHeight))) return;
        Settings.WindowX = placement.X;
        Settings.WindowY = placement.Y;
        if (!KeepRememberedSize)
        {
            Settings.WindowWidth = placement.Width;
            Settings.WindowHeight = placement.Height;
        }
        Settings.Save(Engine.Storage);
    }

    // The design's own volumes (menu music at a tenth, each effect at its own) stay as they are; the
    // player's music and effects volumes scale the two sources on top.
    private void ApplyVolumes()
    {
        audio ??= Engine.FindModule<AudioSystem>();
        if (audio is not null) audio.MasterVolume = Settings.MasterVolume;
        if (AudioManager.instance is not { IsAlive: true } manager) return;
        if (manager.sfxBGAudio is { } music) music.Gain = Settings.MusicVolume;
        if (manager.sfxGameSounds is { } effects) effects.Gain = Settings.EffectsVolume;
    }

    private IWindowService? FindWindow() => window ??= Engine.FindModule<IWindowService>();

    private void Changed()
    {
        ApplyVolumes();
        Settings.Save(Engine.Storage);
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
