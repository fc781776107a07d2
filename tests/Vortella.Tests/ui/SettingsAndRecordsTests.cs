/*
 * Drives a GameWorld with clicks, keys and counted steps to test the settings panel, its saved
 * file and the run records. The panel tests start from OpenSettingsPanel, then compare what the
 * panel shows, what the running engine uses and what a fresh GameSettings.Load reads from the
 * world's data folder. Two file tests write JSON by hand, without a world, and check which value
 * loading accepts. The last two tests load the game scene, for reduced motion and for the records
 * at game over.
 */
using Vortella.Core;
using Vortella.Platform.Audio;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class SettingsAndRecordsTests
{
    // The menu, its sliding settings list, then the settings panel from it, as a player opens them.
    private static UIManager OpenSettingsPanel(GameWorld world)
    {
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var menu = world.Find<UIManager>();
        menu.OnSettingsButtonClick();
        // The list slides after the settings button is pressed, so it gets 40 steps to arrive
        // before the button on it is clicked.
        world.Step(40);
        world.Click(world.ButtonNamed(ControlNames.SettingsPanelButton));
        world.Step(2);
        return menu;
    }

    [Fact]
    public void SettingsPanel_ChangesApplyAtOnce_AndAreSavedForTheNextLaunch()
    {
        using var world = new GameWorld(scene: null);
        var menu = OpenSettingsPanel(world);
        Assert.True(menu.SettingsPanelObject!.ActiveSelf);
        Assert.Same(menu.SettingsPanelObject.GetComponent<UiScreen>(), world.Ui.TopScreen);

        // Each click moves a volume by one tenth from a start of 1: two on master give 0.8, one on
        // music gives 0.9, and three upward clicks on effects stay at 1 because the range ends
        // there.
        world.Click(world.ButtonNamed("MasterDownButton"));
        world.Click(world.ButtonNamed("MasterDownButton"));
        world.Click(world.ButtonNamed("MusicDownButton"));
        for (int i = 0; i < 3; i++) world.Click(world.ButtonNamed("EffectsUpButton"));
        // The switches sit on the display page, and the buttons of a hidden page are missing from
        // the live list, so the tab has to be clicked first.
        world.Click(world.ButtonNamed("DisplayTab"));
        world.Step(2);
        world.Click(world.ButtonNamed("FullscreenSwitch"));
        world.Click(world.ButtonNamed("VSyncSwitch"));
        world.Click(world.ButtonNamed("ReducedMotionSwitch"));
        world.Step(2);

        Assert.Equal(0.8f, world.Engine.GetModule<AudioSystem>().MasterVolume, 3);
        var music = AudioManager.instance!.sfxBGAudio!;
        // The menu music keeps the volume the design gives it; the player's setting scales it.
        Assert.Equal((UIManager.MenuMusicVolume, 0.9f), (music.Volume, music.Gain));
        Assert.Equal(1f, AudioManager.instance.sfxGameSounds!.Gain);
        var window = world.Engine.GetModule<IWindowService>();
        Assert.Equal((true, false), (window.IsFullscreen, window.VSync));
        Assert.Equal("80%", world.Find<SettingsPanel>().MasterText!.Content);

        // Loading while the world still runs and the panel is still open shows that the changes
        // reach the file without waiting for either to close.
        var saved = GameSettings.Load(Platform.Storage.AppStorage.InDirectory(world.DataPath));
        Assert.Equal((0.8f, 0.9f, 1f, true, false, true),
            (saved.MasterVolume, saved.MusicVolume, saved.EffectsVolume, saved.Fullscreen, saved.VSync, saved.ReducedMotion));

        // Back leaves the panel, not the game.
        world.PressKey(Platform.Input.Key.Escape);
        world.Step(2);
        Assert.False(menu.SettingsPanelObject.ActiveSelf);
        Assert.False(menu.quitPanel!.ActiveSelf);
    }

    [Fact]
    public void SettingsPanel_ShowsOnePageAtATime_AndATabPressedByKeyHandsTheFocusToItsPage()
    {
        using var world = new GameWorld(scene: null);
        var menu = OpenSettingsPanel(world);
        var panel = world.Find<SettingsPanel>();
        Assert.Equal(0, panel.ShownPage);
        Assert.Equal("MasterDownButton", world.Ui.Focused?.GameObject.Name);

        // The tab is focused and pressed with Enter instead of clicked, because the focus has to
        // pass from the tab to a switch on its page.
        world.Ui.SetFocus(world.ButtonNamed("DisplayTab"));
        world.PressKey(Platform.Input.Key.Enter);
        world.Step(2);
        Assert.Equal((1, "FullscreenSwitch"), (panel.ShownPage, world.Ui.Focused?.GameObject.Name));
        // Turning to page 1 brings VSyncSwitch into the live buttons and drops MasterDownButton,
        // and the tab of the shown page stops being interactable.
        var running = world.Ui.Buttons.Select(b => b.GameObject.Name).ToList();
        Assert.Contains("VSyncSwitch", running);
        Assert.DoesNotContain("MasterDownButton", running);
        Assert.False(world.ButtonNamed("DisplayTab").Interactable);

        // Opened again, the panel starts on its first page.
        menu.OnSettingsPanelClose();
        world.Step(2);
        menu.OnSettingsPanelButtonClick();
        world.Step(2);
        Assert.Equal(0, panel.ShownPage);
        Assert.Contains("MasterDownButton", world.Ui.Buttons.Select(b => b.GameObject.Name));
    }

    /// <summary>
    /// One step is a tenth in the sign of direction, so 0.5 down gives 0.4. From 0.05 down or 0.97
    /// up a full tenth would leave the range, and the result stops at 0 or 1. Four decimals are
    /// compared because most tenths are not exact in a float.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1, 0.4f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.97f, 1, 1f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.3f, 1, 0.4f)]
    public void VolumeStep_LandsOnWholeTenths_WithinTheRange(float from, int direction, float expected) =>
        Assert.Equal(expected, SettingsPanel.Stepped(from, direction), 4);

    [Fact]
    public void AntiAliasingSwitch_StepsOffTwoFour_SavesForTheNextLaunch_AndSaysSo()
    {
        using var world = new GameWorld(scene: null);
        OpenSettingsPanel(world);
        var panel = world.Find<SettingsPanel>();
        var player = PlayerSettings.Of(world.Engine)!;
        world.Click(world.ButtonNamed("DisplayTab"));
        world.Step(2);
        Assert.Equal(("4X", ""), (panel.AntiAliasingText!.Content, panel.AntiAliasingNote!.Content));

        (string, string, int)[] expected = [("OFF", SettingsPanel.NextLaunchNote, 0), ("2X", SettingsPanel.NextLaunchNote, 2), ("4X", "", 4)];
        // The cycle starts at 4X, so the clicks give 0, 2 and 4. The note shows while the choice
        // differs from the 4 this launch uses, and is empty again at the third click.
        for (int i = 0; i < expected.Length; i++)
        {
            world.Click(world.ButtonNamed("AntiAliasingSwitch"));
            world.Step();
            var saved = GameSettings.Load(Platform.Storage.AppStorage.InDirectory(world.DataPath));
            Assert.True(expected[i] == (panel.AntiAliasingText.Content, panel.AntiAliasingNote.Content, saved.AntiAliasing), $"at click {i + 1}");
            // The window this launch was opened with keeps its anti-aliasing.
            Assert.Equal(4, player.LaunchAntiAliasing);
        }

        // A fourth click wraps to OFF, and the settings built for the next window then ask for 0
        // although LaunchAntiAliasing stayed at 4.
        world.Click(world.ButtonNamed("AntiAliasingSwitch"));
        var next = player.WindowSettingsFor(GameOptions.Parse([], out _)!, noVSync: false);
        Assert.Equal(0, next.AntiAliasing);
    }

    [Fact]
    public void FrameCapSwitch_StepsThroughTheCaps_AppliesAtOnce_AndIsSaved()
    {
        using var world = new GameWorld(scene: null);
        OpenSettingsPanel(world);
        var panel = world.Find<SettingsPanel>();
        var window = world.Engine.GetModule<IWindowService>();
        world.Click(world.ButtonNamed("DisplayTab"));
        world.Step(2);
        Assert.Equal(SettingsPanel.Unlimited, panel.FrameCapText!.Content);

        (string Caption, int Cap)[] expected = [("30 FPS", 30), ("60 FPS", 60), ("120 FPS", 120), ("144 FPS", 144), (SettingsPanel.Unlimited, 0), ("30 FPS", 30)];
        // Six clicks cover five choices: the fifth reaches Unlimited, stored as 0, and the sixth
        // proves the wrap back to 30. The test adds no step after a click, so caption, window and
        // file must agree as soon as Click returns.
        for (int i = 0; i < expected.Length; i++)
        {
            world.Click(world.ButtonNamed("FrameCapSwitch"));
            var saved = GameSettings.Load(Platform.Storage.AppStorage.InDirectory(world.DataPath));
            Assert.True((expected[i].Caption, expected[i].Cap, expected[i].Cap) == (panel.FrameCapText.Content, window.FrameCap, saved.FrameCap), $"at click {i + 1}");
        }
        // The last click left the cap at 30, which a normal launch keeps, while noVSync: true
        // turns it into 0. The "is var" pattern always matches; it names the result so both fields
        // come from one call.
        var player = PlayerSettings.Of(world.Engine)!;
        // Vsync stays its own switch; measuring without vsync draws every frame it can.
        Assert.Equal((30, true), (player.WindowSettingsFor(GameOptions.Parse([], out _)!, noVSync: false) is var next ? (next.FrameCap, next.VSync) : default));
        Assert.Equal(0, player.WindowSettingsFor(GameOptions.Parse([], out _)!, noVSync: true).FrameCap);
    }

    /// <summary>
    /// A cap that is not among the choices is not moved to its nearest neighbour: 75 and -30 load
    /// as 0, the same as a file that names no cap.
    /// </summary>
    [Theory]
    [InlineData("{\"FrameCap\": 144}", 144)]
    [InlineData("{\"FrameCap\": 75}", 0)]
    [InlineData("{\"FrameCap\": -30}", 0)]
    [InlineData("{}", 0)]
    public void FrameCap_FromAHandEditedFile_IsOneOfTheChoices(string written, int expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "vortella-tests", Guid.NewGuid().ToString("N"));
        var storage = Platform.Storage.AppStorage.InDirectory(folder);
        try
        {
            Directory.CreateDirectory(storage.ConfigDirectory);
            File.WriteAllText(GameSettings.PathIn(storage), written);
            Assert.Equal(expected, GameSettings.Load(storage).FrameCap);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Unlike the frame cap, an unlisted number loads as 4 and not as 0: 3, 8 and -1 become 4,
    /// while 0, 2 and 4 are kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(3, 4)]
    [InlineData(8, 4)]
    [InlineData(-1, 4)]
    public void AntiAliasing_FromAHandEditedFile_IsOneOfTheChoices(int written, int expected)
    {
        using var scratch = new TempFolder();
        string folder = scratch.Path;
        var storage = Platform.Storage.AppStorage.InDirectory(folder);
        Directory.CreateDirectory(storage.ConfigDirectory);
        File.WriteAllText(GameSettings.PathIn(storage), $"{{\"AntiAliasing\": {written}}}");
        Assert.Equal(expected, GameSettings.Load(storage).AntiAliasing);
    }

    [Fact]
    public void ReducedMotion_LeavesTheShakeRunning_WithNoVisibleOffset()
    {
        using var world = new GameWorld(scene: null);
        PlayerSettings.Of(world.Engine)!.SetReducedMotion(true);
        world.Load(GameScene.Name);
        var shake = world.Find<CameraShake>();
        shake.Enabled = true;
        shake.ShakeOnce(10f, 10f, 0.1f, 1f);
        world.Step(10);
        // The count of 1 shows the shake is still active after ten steps, so the zero offsets
        // below do not come from a shake that has already ended.
        Assert.Equal(1, shake.ActiveShakeCount);
        Assert.Equal(System.Numerics.Vector3.Zero, shake.ShakePositionOffset);
        Assert.Equal(System.Numerics.Vector3.Zero, shake.ShakeRotationOffset);
    }

    [Fact]
    public void GameOver_SubmitsTheRunOnce_WithTheCoinsBeforeDoubling_AndShowsNewBest()
    {
        using var world = new GameWorld(scene: null);
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var player = PlayerSettings.Of(world.Engine)!;
        // This earlier run sets the records to beat, 100 m and 50 coins. The run below reaches 240
        // m with 20 coins, so the distance becomes a new best and the coin record stays at 50.
        player.SubmitRun(100, 50);
        world.Load(GameScene.Name);
        world.Step(2);
        var screens = world.Find<UIManager_Game>();

        GameManager.curentDistanceValue = 240;
        GameManager.playerCurrentCoins = 20;
        screens.GameOverPopupShow(20);
        screens.DoubleCoinsEvent(2, isPopupShow: true);
        screens.GameOverPopupShow(40);
        world.Step(2);

        var records = RunRecords.Load(Platform.Storage.AppStorage.InDirectory(world.DataPath));
        Assert.Equal((240L, 50), (records.BestDistance, records.MostCoins));
        Assert.True(screens.NewDistanceBadges[0].ActiveSelf);
        Assert.False(screens.NewCoinsBadges[0].ActiveSelf);
        Assert.Equal("BEST 240m   ·   MOST COINS 50", screens.RecordTexts[0].Content);
    }
}
