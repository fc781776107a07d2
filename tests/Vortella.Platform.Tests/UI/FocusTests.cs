/*
 * Checks how keyboard, gamepad and mouse input move, show and press the focused button of the UI.
 * Each test builds its own UiWorld, usually with the Menu fixture, feeds input through PressKey or
 * the input script, lets frames run, and then reads Focused, ShowsFocus or a button's Look.
 * Counters passed to the buttons tell which one a press reached. The menu tests step once before
 * any key is pressed, so that the screen has already given focus to its first button.
 */
using System.Numerics;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

public class FocusTests
{
    /// <summary>A menu screen: Play in the middle, Store to its right, Settings below Play, and a disabled Quit left of Play.</summary>
    private sealed class Menu
    {
        /// <summary>
        /// Offsets are measured from the screen's centre with y growing downward, so +200 puts
        /// Settings below Play. Store sits 20 units lower than Play, so Right and Left have to
        /// accept a neighbour that is not exactly in line. The creation order Play, Store,
        /// Settings, Quit is also the order the Tab test expects, so reordering these lines breaks
        /// it.
        /// </summary>
        public Menu(UiWorld ui)
        {
            Screen = ui.Element("Menu", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f));
            ScreenComponent = Screen.AddComponent<UiScreen>();
            Play = ui.Button("Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), PlayClicks, Screen);
            Store = ui.Button("Store", new Vector2(0.5f, 0.5f), new Vector2(300f, 20f), new Vector2(200f, 80f), StoreClicks, Screen);
            Settings = ui.Button("Settings", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(200f, 80f), new Counter(), Screen);
            Quit = ui.Button("Quit", new Vector2(0.5f, 0.5f), new Vector2(-300f, 0f), new Vector2(200f, 80f), new Counter(), Screen);
            Quit.Interactable = false;
            ScreenComponent.FirstFocused = Play;
        }

        public GameObject Screen { get; }
        public UiScreen ScreenComponent { get; }
        public Button Play { get; }
        public Button Store { get; }
        public Button Settings { get; }
        public Button Quit { get; }
        /// <summary>
        /// Property initializers run before the constructor body, so both counters exist by the
        /// time the constructor hands them to the buttons.
        /// </summary>
        public Counter PlayClicks { get; } = new();
        public Counter StoreClicks { get; } = new();
    }

    [Fact]
    public void Focus_StartsOnTheScreensFirstButton_AndArrowsMoveToTheNeighbour()
    {
        using var ui = new UiWorld();
        var menu = new Menu(ui);
        ui.World.Step();
        Assert.Same(menu.Play, ui.Ui.Focused);

        // The assertion follows with no Step in between, so PressKey itself has to run the frames
        // that handle the key.
        ui.PressKey(Key.Right);
        Assert.Same(menu.Store, ui.Ui.Focused);
        ui.PressKey(Key.Right);                     // nothing further right: focus stays
        Assert.Same(menu.Store, ui.Ui.Focused);
        ui.PressKey(Key.Left);
        Assert.Same(menu.Play, ui.Ui.Focused);
        ui.PressKey(Key.Left);                      // Quit is disabled and is skipped
        Assert.Same(menu.Play, ui.Ui.Focused);
        ui.PressKey(Key.Down);
        Assert.Same(menu.Settings, ui.Ui.Focused);
        Assert.True(ui.Ui.ShowsFocus);
        Assert.Equal(ButtonLook.Focused, menu.Settings.Look);
    }

    [Theory]
    [InlineData(Key.Enter, true, 1)]
    [InlineData(Key.Space, true, 1)]
    [InlineData(Key.Enter, false, 1)]
    [InlineData(Key.Space, false, 0)]    // the screen keeps Space for a meaning of its own
    public void Focus_SubmitKey_ClicksTheFocusedButtonOnce(Key submit, bool spacePresses, int clicks)
    {
        using var ui = new UiWorld();
        var menu = new Menu(ui);
        // Only Space depends on this flag: with false, Enter still gives one click while Space
        // gives none.
        menu.ScreenComponent.SpacePressesFocused = spacePresses;
        ui.World.Step();
        // Focus moves off the first button before submitting, so a press wrongly sent to Play
        // would show up in PlayClicks.
        ui.PressKey(Key.Right);
        ui.PressKey(submit);
        Assert.Equal(clicks, menu.StoreClicks.Count);
        Assert.Equal(0, menu.PlayClicks.Count);
    }

    [Fact]
    public void Focus_Gamepad_DpadStickAndSouthButton_NavigateAndPress()
    {
        using var ui = new UiWorld();
        var menu = new Menu(ui);
        ui.World.Step();

        ui.Script.TapButton(GamepadButton.DpadDown);
        // Two frames give the scripted tap room for both its press and its release.
        ui.World.Step(2);
        Assert.Same(menu.Settings, ui.Ui.Focused);
        // Stick y is negative for up, which leads from Settings back to Play.
        ui.Script.SetLeftStick(new Vector2(0f, -1f));
        ui.World.Step(5);                           // held: one step only
        Assert.Same(menu.Play, ui.Ui.Focused);
        // The stick rests at the centre for one frame, so the push to the right counts as a new
        // one and not as part of the held push before it.
        ui.Script.SetLeftStick(Vector2.Zero);
        ui.World.Step();
        ui.Script.SetLeftStick(new Vector2(1f, 0f));
        ui.World.Step();
        Assert.Same(menu.Store, ui.Ui.Focused);
        Assert.Equal(InputDevice.Gamepad, ui.Input.LastDevice);

        ui.Script.TapButton(GamepadButton.South);
        ui.World.Step(2);
        Assert.Equal(1, menu.StoreClicks.Count);
    }

    [Fact]
    public void Focus_Tab_CyclesInDrawingOrder_SkippingDisabled_AndShiftTabGoesBack()
    {
        using var ui = new UiWorld();
        var menu = new Menu(ui);
        ui.World.Step();
        ui.PressKey(Key.Tab);
        Assert.Same(menu.Store, ui.Ui.Focused);
        ui.PressKey(Key.Tab);
        Assert.Same(menu.Settings, ui.Ui.Focused);
        ui.PressKey(Key.Tab);                       // past disabled Quit, round to Play
        Assert.Same(menu.Play, ui.Ui.Focused);

        // Shift stays held through the following PressKey. Going back from Play wraps round to the
        // end of the order, passes over disabled Quit and lands on Settings.
        ui.Script.HoldKey(Key.LeftShift);
        ui.PressKey(Key.Tab);
        Assert.Same(menu.Settings, ui.Ui.Focused);
    }

    [Fact]
    public void Focus_DialogOverAScreen_ConfinesFocus_AndClosingRestoresTheFocusBelow()
    {
        using var ui = new UiWorld();
        var menu = new Menu(ui);
        ui.World.Step();
        // Focus leaves Play first, so that the last assertion can tell a restored focus from one
        // reset to the screen's first button.
        ui.PressKey(Key.Down);
        Assert.Same(menu.Settings, ui.Ui.Focused);

        var dialog = ui.Element("QuitDialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f));
        var dialogScreen = dialog.AddComponent<UiScreen>();
        var yes = ui.Button("Yes", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(150f, 60f), new Counter(), dialog);
        var no = ui.Button("No", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(150f, 60f), new Counter(), dialog);
        dialogScreen.FirstFocused = no;
        // Switching the dialog off and on opens it afresh once its buttons exist and FirstFocused
        // is set. Here No, the later of the two buttons, must receive the focus.
        dialog.SetActive(false);
        dialog.SetActive(true);
        ui.World.Step();
        Assert.Same(dialogScreen, ui.Ui.TopScreen);
        Assert.Same(no, ui.Ui.Focused);

        ui.PressKey(Key.Left);
        Assert.Same(yes, ui.Ui.Focused);
        ui.PressKey(Key.Down);                      // Settings lies below, but outside the dialog
        Assert.Same(yes, ui.Ui.Focused);
        ui.PressKey(Key.Tab);
        Assert.Same(no, ui.Ui.Focused);

        dialog.SetActive(false);
        ui.World.Step();
        Assert.Same(menu.Settings, ui.Ui.Focused);
    }

    [Fact]
    public void Focus_WithoutAScreen_ArrowsLeaveFocusAlone_SoTheyCanSteer()
    {
        using var ui = new UiWorld();
        var clicks = new Counter();
        var pause = ui.Button("Pause", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(80f, 80f), clicks);
        // With no UiScreen in the world, a held arrow must not pick a button, and the Space that
        // follows must have nothing to press. Tab alone still brings focus to Pause.
        ui.Script.HoldKey(Key.Right);
        ui.World.Step(3);
        ui.Script.ReleaseKey(Key.Right);
        ui.PressKey(Key.Space);
        Assert.Null(ui.Ui.Focused);
        Assert.Equal(0, clicks.Count);

        ui.PressKey(Key.Tab);
        Assert.Same(pause, ui.Ui.Focused);
    }

    [Fact]
    public void Focus_Ring_HidesWhenTheMouseIsUsed()
    {
        using var ui = new UiWorld();
        var menu = new Menu(ui);
        // This gives the pointer a known place before the key press, so the later move to (10, 10)
        // is a real movement. Both points lie off every button, so the Normal look expected of
        // Store cannot be confused with a hover look.
        ui.Script.MovePointer(new Vector2(300f, 600f));
        ui.World.Step();
        ui.PressKey(Key.Right);
        Assert.True(ui.Ui.ShowsFocus);
        ui.Script.MovePointer(new Vector2(10f, 10f));
        ui.World.Step();
        Assert.False(ui.Ui.ShowsFocus);
        Assert.Equal(ButtonLook.Normal, menu.Store.Look);
        // Only the display of focus goes away; the focused button is kept.
        Assert.Same(menu.Store, ui.Ui.Focused);
    }
}
