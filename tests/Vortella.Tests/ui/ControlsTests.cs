/*
 * Follows a rebound key from the settings page to the saved file, then through a second launch
 * into the game, and finally reads key settings written by hand. Checks look at both sides: the
 * text on screen and what GameSettings loads back from the world's data folder. The page shows
 * capitals such as SPACE while the file holds key names such as Space, so the two are compared
 * separately. Each test builds its own world or folder, and a run is entered by way of the main
 * menu.
 */
using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

public class ControlsTests
{
    [Fact]
    public void ControlsPage_BindsTheNextKey_RefusesKeysTakenOrKept_AndEscapeOnlyCancels()
    {
        using var world = new GameWorld(scene: null);
        var panel = SettingsPages.Open(world, "ControlsTab");
        var menu = world.Find<UIManager>();
        // KeyTexts runs jump, steer left, steer right, pause; index 0 below is therefore the jump
        // key.
        Assert.Equal(["SPACE", "A", "D", "P"], panel.KeyTexts.Select(t => t!.Content));

        (Key Pressed, string Message)[] refused =
        [
            (Key.D, "D is already STEER RIGHT"),
            (Key.Enter, "Enter is kept for the menus"),
            (Key.Escape, ""),
        ];
        // A refused key puts SPACE back on the button and leaves the settings open. Order matters
        // for Escape: it follows the Enter refusal, so its empty message also shows that the
        // earlier refusal text is gone.
        foreach (var (pressed, message) in refused)
        {
            world.Click(world.ButtonNamed("JumpSwitch"));
            Assert.Equal(SettingsPanel.PressAKey, panel.KeyTexts[0]!.Content);
            world.PressKey(pressed);
            Assert.True((message, "SPACE", true) == (panel.ControlsMessage!.Content, panel.KeyTexts[0]!.Content, menu.SettingsPanelObject!.ActiveSelf), $"after {pressed}");
        }

        world.Click(world.ButtonNamed("JumpSwitch"));
        world.PressKey(Key.K);
        Assert.Equal(("JUMP is now K", "K"), (panel.ControlsMessage!.Content, panel.KeyTexts[0]!.Content));
        // Loading from disk again shows that the new key is written at once, with the page still
        // open.
        Assert.Equal("K", GameSettings.Load(AppStorage.InDirectory(world.DataPath)).Keys.Jump);

        // K is already saved here, so restoring the defaults has to overwrite the file as well as
        // the button text.
        world.Click(world.ButtonNamed("RestoreDefaultKeysButton"));
        Assert.Equal(("SPACE", SettingsPanel.DefaultsRestored), (panel.KeyTexts[0]!.Content, panel.ControlsMessage.Content));
        Assert.Equal("Space", GameSettings.Load(AppStorage.InDirectory(world.DataPath)).Keys.Jump);
    }

    [Fact]
    public void Rebinding_SurvivesARelaunch_AndTheRunAndItsHintsUseTheChosenKeys()
    {
        string settings;
        using (var first = new GameWorld(scene: null))
        {
            var player = PlayerSettings.Of(first.Engine)!;
            // Rebind returns null when it accepts the key. Jump and steer right stay at their
            // defaults so that the second launch shows a mix of chosen and default keys.
            Assert.Null(player.Rebind(ControlAction.Pause, Key.K));
            Assert.Null(player.Rebind(ControlAction.SteerLeft, Key.J));
            settings = File.ReadAllText(GameSettings.PathIn(AppStorage.InDirectory(first.DataPath)));
        }

        // The second world gets a folder of its own, so the settings text is put there through the
        // files callback. The tutorial is switched off, which starts the run at full speed.
        using var world = new GameWorld(scene: null, preferences: p => p.SetInt(PreferenceKeys.IsTutorial, 0),
            files: folder => File.WriteAllText(Path.Combine(folder, GameSettings.FileName), settings));
        world.Load(MainMenuScene.Name);
        world.Step(2);
        LoadingScreenScript.LoadScene(GameScene.Name, "", UIManager_Game.LoadingMessage);
        Assert.True(world.StepUntil(() => world.SceneName == GameScene.Name));
        world.Step(2);

        var hints = world.Find<DeviceHints>();
        // Only steer left changed, from A to J; Space and D in the hints are the untouched
        // defaults.
        Assert.Equal(("Click or press Space to jump", "Steer with J / D or the arrows"), (hints.TapMessage!.Content, hints.TiltMessage!.Content));

        var input = world.Engine.GetModule<InputSystem>();
        world.Input.HoldKey(Key.J);
        world.Step(20);
        Assert.True(input.TiltX < 0f, $"holding J tilted {input.TiltX}");
        world.Input.ReleaseKey(Key.J);

        var screens = world.Find<UIManager_Game>();
        // The old pause key is tried first and must do nothing; only then does K have to open the
        // panel.
        world.PressKey(Key.P);
        Assert.False(screens.pausePanel!.ActiveSelf);
        world.PressKey(Key.K);
        Assert.True(screens.pausePanel.ActiveSelf);
    }

    /// <summary>
    /// Only the first case holds usable keys. An unknown name, a kept key, a bare number, a null
    /// and a clash with steer right's D each fall back to the default for that action, and a null
    /// Keys object gives the full default set.
    /// </summary>
    [Theory]
    [InlineData("{\"Keys\": {\"Jump\": \"K\", \"Pause\": \"Digit1\"}}", "K,A,D,Digit1")]
    [InlineData("{\"Keys\": {\"Jump\": \"Banana\"}}", "Space,A,D,P")]
    [InlineData("{\"Keys\": {\"Jump\": \"Escape\", \"SteerLeft\": \"Left\"}}", "Space,A,D,P")]
    [InlineData("{\"Keys\": {\"Jump\": \"5\", \"Pause\": null}}", "Space,A,D,P")]
    [InlineData("{\"Keys\": {\"Jump\": \"D\"}}", "Space,A,D,P")]
    [InlineData("{\"Keys\": null}", "Space,A,D,P")]
    public void Keys_FromAHandEditedFile_AreKnownFreeAndDistinct(string written, string expected)
    {
        using var folder = new TempFolder();
        var storage = AppStorage.InDirectory(folder.Path);
        File.WriteAllText(GameSettings.PathIn(storage), written);
        var keys = GameSettings.Load(storage).Keys;
        Assert.Equal(expected, string.Join(",", ControlKeys.Actions.Select(keys.KeyFor)));
    }
}
