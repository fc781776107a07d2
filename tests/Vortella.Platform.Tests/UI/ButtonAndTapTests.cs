/*
 * Drives buttons and scene taps with a scripted pointer, and tests UiEvent, the listener list
 * behind OnClick, partly on its own. In the pointer tests a UiWorld supplies the script, the
 * interface and the engine: the script sets the pointer, and World.Step lets the interface react
 * to it. A press that lands on a button belongs to the interface; any other goes to the
 * ScenePicker, whose object is tapped. Counter, TapRecorder and RecordingPicker count what
 * arrived, so the tests can also show that something did not happen.
 */
using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.UI;

public class ButtonAndTapTests
{
    /// <summary>
    /// Falls on the buttons made here, which are anchored at the middle with no offset and measure
    /// 200 by 80. The other points used lie well outside them.
    /// </summary>
    private static readonly Vector2 Center = new(640f, 360f);

    [Fact]
    public void Button_ScriptedClick_TapsItsObjectThenRunsListeners_AndMarksThePressAsUi()
    {
        using var ui = new UiWorld();
        var clicks = new Counter();
        var button = ui.Button("Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), clicks);
        var recorder = button.GameObject.AddComponent<TapRecorder>();
        // A value no tap count can have, so a listener that never ran is told apart from one that
        // ran too early.
        int tapsSeenByListener = -1;
        button.OnClick.AddListener(() => tapsSeenByListener = recorder.Taps);

        ui.Script.PressPointer(Center);
        // The press alone changes the look and claims the pointer; the click waits for the
        // release.
        ui.World.Step();
        Assert.True(ui.Ui.PressLandedOnUi);
        Assert.Equal(ButtonLook.Pressed, button.Look);
        Assert.Equal(0, clicks.Count);

        ui.Script.ReleasePointer();
        ui.World.Step();
        Assert.False(ui.Ui.PressLandedOnUi);
        Assert.Equal(1, clicks.Count);
        Assert.Equal(1, recorder.Taps);
        // The listener read 1, so the object had been tapped before the listeners ran.
        Assert.Equal(1, tapsSeenByListener);
    }

    [Theory]
    [InlineData(true, false, 0)]   // slid off before release: cancelled
    [InlineData(false, true, 0)]   // pressed elsewhere, released on it: no click
    [InlineData(true, true, 1)]
    public void Button_ClicksOnlyWhenPressAndReleaseBothLandOnIt(bool pressOnButton, bool releaseOnButton, int expected)
    {
        using var ui = new UiWorld();
        var clicks = new Counter();
        ui.Button("Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), clicks);
        var away = new Vector2(100f, 100f);

        // Press, move and release each get a frame of their own, so the interface sees the pointer
        // arrive or leave while it is held down.
        ui.Script.PressPointer(pressOnButton ? Center : away);
        ui.World.Step();
        ui.Script.MovePointer(releaseOnButton ? Center : away);
        ui.World.Step();
        ui.Script.ReleasePointer();
        ui.World.Step();
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Button_NotInteractable_IgnoresClicksButStillBlocksTheScene()
    {
        using var ui = new UiWorld();
        var picker = new RecordingPicker();
        ui.Ui.ScenePicker = picker;
        var clicks = new Counter();
        var button = ui.Button("Buy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), clicks);
        button.Interactable = false;

        ui.Script.Tap(Center);
        ui.World.Step();
        Assert.True(ui.Ui.PressLandedOnUi);
        // A second frame gives the release time to take effect before the count is checked.
        ui.World.Step();
        Assert.Equal(0, clicks.Count);
        Assert.Equal(ButtonLook.Disabled, button.Look);
        // A disabled button still covers the scene, so the picker is not even asked.
        Assert.Equal(0, picker.Picks);

        // Calling Click from code obeys Interactable too.
        button.Click();
        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void Press_OffTheInterface_TapsTheSceneObjectThePickerFinds()
    {
        using var ui = new UiWorld();
        var ball = ui.World.Engine.CreateObject("Ball");
        var recorder = ball.AddComponent<TapRecorder>();
        var picker = new RecordingPicker { Result = ball };
        ui.Ui.ScenePicker = picker;
        ui.Button("Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), new Counter());

        ui.ClickAt(new Vector2(50f, 50f));
        Assert.Equal(1, picker.Picks);
        Assert.Equal(new Vector2(50f, 50f), picker.LastPoint);
        Assert.Equal(1, recorder.Taps);

        // The button takes this press, so the picker's count stays at 1.
        ui.ClickAt(Center);
        Assert.Equal(1, picker.Picks);

        // A panel switched off stops catching taps.
        ui.Canvas.SetActive(false);
        ui.ClickAt(Center);
        Assert.Equal(2, picker.Picks);
        // The picker returns the ball for any point, so the press that now passes the hidden
        // button taps it a second time.
        Assert.Equal(2, recorder.Taps);
    }

    [Fact]
    public void Button_ShowsHoverLookUnderTheMouse()
    {
        using var ui = new UiWorld();
        var button = ui.Button("Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), new Counter());
        ui.Script.MovePointer(Center);
        ui.World.Step();
        Assert.Equal(ButtonLook.Hovered, button.Look);
        Assert.True(ui.Ui.IsPointerOverUi);
        ui.Script.MovePointer(new Vector2(5f, 5f));
        ui.World.Step();
        Assert.Equal(ButtonLook.Normal, button.Look);
    }

    [Fact]
    public void UiEvent_RemoveAllListeners_KeepsSceneBindings_AndRunsThemFirst()
    {
        var order = new List<string>();
        var bound = new UiEvent();
        // Added first on purpose: the persistent listener must still run before it.
        bound.AddListener(() => order.Add("runtime"));
        bound.AddPersistentListener(() => order.Add("scene"));
        bound.Invoke();
        Assert.Equal(["scene", "runtime"], order);

        bound.RemoveAllListeners();
        order.Clear();
        bound.Invoke();
        Assert.Equal(["scene"], order);
        // ListenerCount includes persistent listeners, and that one is what remains.
        Assert.Equal(1, bound.ListenerCount);
    }

    [Fact]
    public void UiEvent_RemoveListener_MatchesTheSameMethodOnTheSameObject()
    {
        var counter = new Counter();
        var other = new Counter();
        var clicked = new UiEvent();
        clicked.AddListener(counter.Increment);
        // Same method on another object, so removal must compare the object as well as the method.
        clicked.AddListener(other.Increment);
        clicked.RemoveListener(counter.Increment);   // a new delegate, equal to the first
        clicked.Invoke();
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, other.Count);
    }

    [Fact]
    public void UiEvent_ChangesDuringInvoke_ApplyFromTheNextInvoke_AndAThrowingListenerIsLogged()
    {
        var clicked = new UiEvent();
        var late = new Counter();
        var survivor = new Counter();
        // Invoke works through the listeners present when it began: the one added here has to
        // wait, and those removed by the third still run. The survivor comes last, so it also
        // shows that the exception did not end the round.
        clicked.AddListener(() => clicked.AddListener(late.Increment));
        clicked.AddListener(() => throw new InvalidOperationException("boom"));
        clicked.AddListener(() => clicked.RemoveAllListeners());
        clicked.AddListener(survivor.Increment);

        using var log = Log.Capture();
        clicked.Invoke();
        Assert.Equal(1, survivor.Count);
        Assert.Equal(0, late.Count);
        Assert.Contains(log.At(LogLevel.Error), line => line.Contains("boom"));
        // The list is now empty, since RemoveAllListeners also took the listener added just before
        // it, so the survivor's count stays at 1.
        clicked.Invoke();
        Assert.Equal(1, survivor.Count);
    }

    [Fact]
    public void Button_Instantiated_KeepsSceneBindingsReboundToTheCopy_AndDropsRuntimeListeners()
    {
        using var ui = new UiWorld();
        var template = ui.World.Engine.CreateTemplate("Row");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        var handler = template.AddComponent<TapRecorder>();
        var button = template.AddComponent<Button>();
        var runtime = new Counter();
        // Bound to the template's own component; the copy must call its own TapRecorder instead,
        // which is why the template's Clicks stays 0.
        button.OnClick.AddPersistentListener(handler.CountClick);
        button.OnClick.AddListener(runtime.Increment);

        var copy = ui.World.Engine.Instantiate(template, ui.Canvas.Transform);
        copy.GetComponent<Button>()!.Click();
        Assert.Equal(1, copy.GetComponent<TapRecorder>()!.Clicks);
        Assert.Equal(0, handler.Clicks);
        Assert.Equal(0, runtime.Count);
        Assert.Equal(1, copy.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    /// <summary>
    /// Stands in for picking in the scene: it returns the preset Result whatever the point, and
    /// null, meaning nothing was hit, unless one is set.
    /// </summary>
    private sealed class RecordingPicker : IScenePicker
    {
        public GameObject? Result { get; init; }
        public int Picks { get; private set; }
        public Vector2 LastPoint { get; private set; }

        public GameObject? Pick(Vector2 screenPoint)
        {
            Picks++;
            LastPoint = screenPoint;
            return Result;
        }
    }
}
