/*
 * Runs a demo menu in a window for a set number of seconds, then checks that frames were drawn and
 * that nothing threw or logged an error. The host calls back once the window is open; the callback
 * installs the window modules and then calls Build, which needs the audio module to be there.
 * Build makes the scene with the small Child, TextButton and IconButton helpers and returns the
 * status text, which the test holds as proof that the setup ran to its end.
 */
using System.Numerics;
using Vortella.Platform.Audio;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

/// <summary>
/// A small menu shown in a real window for a person (or a screenshot) to look at. Runs only when
/// VORTELLA_UI_DEMO_SECONDS is set, with a display (for example under Xvfb).
/// </summary>
[Collection(WindowCollection.Name)]
public class UiDemoTests
{
    [UiDemoFact]
    public void UiDemo_RunsInAWindow_AndCountsClicks()
    {
        // The attribute skips the test when the variable is missing or empty, so the value is not
        // null here; text that is no number throws. The invariant culture reads "2.5" alike on
        // machines that write decimals with a comma.
        float seconds = float.Parse(Environment.GetEnvironmentVariable("VORTELLA_UI_DEMO_SECONDS")!, System.Globalization.CultureInfo.InvariantCulture);
        using var world = new TestWorld();
        var engine = world.Engine;
        var host = new WindowHost(engine, new WindowSettings { Title = "Vortella UI demo", VSync = false });
        // The clock starts here, before the window opens, so the opening time counts towards the
        // seconds.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        Text? status = null;
        bool hadDevice = false;
        // Capturing starts before the run, so messages logged while the modules are installed are
        // counted too.
        using var log = Log.Capture();
        long frames = host.Run(null, onOpened: () =>
        {
            // Must come first: the next line and Build both look up the AudioSystem.
            PresentationModules.InstallWindowModules(engine);
            hadDevice = engine.GetModule<AudioSystem>().HasDevice;
            status = Build(engine);
        }, stop.Token);
        Assert.True(frames > 0);
        Assert.Equal(0, engine.ExceptionCount);
        Assert.NotNull(status);
        Assert.Empty(log.At(LogLevel.Error));
        // Without a sound card the demo runs silently, and says so once.
        Assert.Equal(hadDevice ? 0 : 1, log.At(LogLevel.Warning).Count(line => line.Contains("No audio device")));
    }

    /// <summary>
    /// Builds the scene and wires the buttons. The listeners capture locals such as the status text
    /// and the play count, which therefore live on after this method returns.
    /// </summary>
    private static Text Build(Engine engine)
    {
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var background = Child(canvas, "Background").Stretch();
        background.GameObject.AddComponent<Image>().Color = Color.FromHex("#1B2338");

        // Top bar: coins on the left, pause on the right.
        var coinIcon = Child(canvas, "CoinIcon").Place(new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(56f, 56f));
        var coinImage = coinIcon.GameObject.AddComponent<Image>();
        coinImage.Sprite = Sprites.Circle;
        coinImage.Color = Color.FromHex("#FFC83D");
        // The icon starts at 24 and is 56 wide, so it ends at 80; the text starts at 92, a gap of
        // 12.
        var coins = Child(canvas, "Coins").Place(new Vector2(0f, 0f), new Vector2(92f, 20f), new Vector2(300f, 56f)).GameObject.AddComponent<Text>();
        coins.Content = "12 345";
        coins.Alignment = TextAlignment.Left;
        coins.Bold = true;
        coins.FontSize = 40f;
        // Anchored to the right edge, so the negative offset pulls it inwards by the same 24 the
        // coin has on the left. It hangs from the canvas, outside the menu panel's screen.
        var pause = IconButton(canvas, "Pause", Icon.Pause, new Vector2(1f, 0f), new Vector2(-24f, 20f), 64f);

        // The menu panel, a screen for keyboard focus.
        var panel = Child(canvas, "Menu").Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(540f, 540f));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Sprite = Sprites.RoundedRect(28f);
        panelImage.Color = Color.FromHex("#2C3A5CEE");
        var screen = panel.GameObject.AddComponent<UiScreen>();
        var title = Child(panel.GameObject, "Title").Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(480f, 80f)).GameObject.AddComponent<Text>();
        title.Content = "VORTELLA";
        title.Bold = true;
        title.FontSize = 64f;
        title.Color = Color.FromHex("#FFD84A");

        var status = Child(panel.GameObject, "Status").Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(480f, 50f)).GameObject.AddComponent<Text>();
        status.Content = "Click, or use the arrows and Enter";
        status.FontSize = 22f;
        status.Color = new Color(1f, 1f, 1f, 0.7f);

        int plays = 0;
        // The offsets give the buttons' centres, with y growing downwards: PLAY covers -75 to 15,
        // STORE 45 to 115 and LOCKED 135 to 195. A change of height needs the neighbours' offsets
        // checked.
        var play = TextButton(panel.GameObject, "Play", "PLAY", new Vector2(0f, -30f), new Vector2(300f, 90f), Color.FromHex("#3DDC84"));
        // The count goes up before the plural is chosen, so the first click shows "Played 1 time"
        // and the second "Played 2 times".
        play.OnClick.AddListener(() => status.Content = $"Played {++plays} time{(plays == 1 ? "" : "s")}");
        var store = TextButton(panel.GameObject, "Store", "STORE", new Vector2(0f, 80f), new Vector2(300f, 70f), Color.FromHex("#4A90E2"));
        store.OnClick.AddListener(() => status.Content = "The store opens here");
        var locked = TextButton(panel.GameObject, "Locked", "LOCKED", new Vector2(0f, 165f), new Vector2(300f, 60f), Color.FromHex("#8888AA"));
        locked.Interactable = false;
        var settings = IconButton(panel.GameObject, "Settings", Icon.Gear, new Vector2(0.5f, 0.5f), new Vector2(-200f, 80f), 70f);
        settings.GameObject.Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        var sound = IconButton(panel.GameObject, "Sound", Icon.SoundOn, new Vector2(0.5f, 0.5f), new Vector2(200f, 80f), 70f);
        bool soundOn = true;
        var audio = engine.GetModule<AudioSystem>();
        sound.OnClick.AddListener(() =>
        {
            // Flips the state first, as icon and mute both follow from the new value: the first
            // click shows SoundOff and mutes. The cast below holds because IconButton makes its
            // glyph, an Image, the target graphic.
            soundOn = !soundOn;
            ((Image)sound.TargetGraphic!).Sprite = Sprites.Icon(soundOn ? Icon.SoundOn : Icon.SoundOff);
            audio.Muted = !soundOn;
        });
        // Wired here and not where the button is made, because the status text did not exist yet.
        pause.OnClick.AddListener(() => status.Content = "Paused");
        // Gives the keyboard a starting point, so Enter can work without a click before it.
        screen.FirstFocused = play;

        // A toast, shrunk and turned as a tween would leave it.
        var toast = Child(canvas, "Toast").Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(460f, 64f));
        var toastImage = toast.GameObject.AddComponent<Image>();
        toastImage.Sprite = Sprites.RoundedRect(32f);
        toastImage.Color = new Color(0f, 0f, 0f, 0.6f);
        var toastText = Child(toast.GameObject, "Message").Stretch().GameObject.AddComponent<Text>();
        toastText.Content = "Theme applied: Neon Night";
        toastText.FontSize = 26f;
        // The scale sits on the parent, so the message shrinks along with its box: 460 by 64 shows
        // as 414 by 57.6.
        toast.GameObject.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);

        var music = engine.CreateObject("Music").AddComponent<AudioSource>();
        // The patterns below have 32 entries apiece, matching the 32 given here; keep them equal
        // when changing one.
        var track = new MusicTrack(112f, 32);
        track.AddVoice(Instrument.Lead).Pattern("E5 - G5 - A5 - - - G5 - E5 - D5 - - - C5 - D5 - E5 - - - D5 - C5 - A4 - - -");
        track.AddVoice(Instrument.Bass).Pattern("A2 - - - A2 - - - F2 - - - G2 - - - A2 - - - A2 - - - F2 - - - E2 - - -");
        track.AddVoice(Instrument.KickDrum).Pattern("x . . . x . . . x . . . x . . . x . . . x . . . x . . . x . x .");
        track.AddVoice(Instrument.HiHat).Pattern("o o x o o o x o o o x o o o x o o o x o o o x o o o x o o o x o");
        music.Clip = track.Render("demo");
        music.Loop = true;
        music.Volume = 0.3f;
        music.Play();
        return status;
    }

    /// <summary>
    /// Adds the RectTransform at once, so callers can chain Place or Stretch and come back to the
    /// object through GameObject.
    /// </summary>
    private static RectTransform Child(GameObject parent, string name) => parent.CreateChild(name).AddComponent<RectTransform>();

    private static Button TextButton(GameObject parent, string name, string label, Vector2 offset, Vector2 size, Color color)
    {
        var rect = Child(parent, name).Place(new Vector2(0.5f, 0.5f), offset, size);
        // With the pivot in the middle, the offset places the button's centre whatever its size.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprites.RoundedRect(20f);
        image.Color = color;
        var button = rect.GameObject.AddComponent<Button>();
        var text = Child(rect.GameObject, "Label").Stretch().GameObject.AddComponent<Text>();
        text.Content = label;
        text.Bold = true;
        // The label follows the button's height: 90 gives a font size of 40.5, and 60 gives 27.
        text.FontSize = size.Y * 0.45f;
        return button;
    }

    /// <summary>
    /// Makes a disc that carries the button and a smaller glyph on top of it.
    /// </summary>
    private static Button IconButton(GameObject parent, string name, Icon icon, Vector2 anchor, Vector2 offset, float size)
    {
        var rect = Child(parent, name).Place(anchor, offset, new Vector2(size, size));
        var back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Sprites.Circle;
        back.Color = Color.FromHex("#FFFFFF30");
        var button = rect.GameObject.AddComponent<Button>();
        // The inset of 12 on each side leaves a glyph of 46 in a button of 70, and 40 in one of
        // 64.
        var glyph = Child(rect.GameObject, "Icon").Stretch(12f, 12f, 12f, 12f).GameObject.AddComponent<Image>();
        glyph.Sprite = Sprites.Icon(icon);
        glyph.PreserveAspect = true;
        // The glyph lets the pointer through to the disc beneath it, which is the object that
        // holds the button.
        glyph.RaycastTarget = false;
        // The sound button's listener swaps the sprite through this property, so it has to stay an
        // Image.
        button.TargetGraphic = glyph;
        return button;
    }
}
