/*
 * Checks the platform's input system through a simulated world: tilt from keys, stick and mouse,
 * one-frame key and pointer edges, the last device used, and sources that fail. Each test builds
 * its own UiWorld, sets the scripted state through ui.Script, and then calls World.Step, because
 * the expected values are those of a polled frame. A change to the script is therefore followed by
 * a step before it is read back through ui.Input. Two small sources at the end cover behaviour the
 * script is not used for.
 */
using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Tests.UI;

namespace Vortella.Platform.Tests.Input;

public class InputSystemTests
{
    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void Tilt_RampsToFullWithinAFractionOfASecond_AndEasesBackWhenReleased(Key key, float direction)
    {
        using var ui = new UiWorld();
        ui.Script.HoldKey(key);
        ui.World.Step();
        // Multiplying by the direction turns a leftward tilt positive, so one range serves both
        // signs: a TiltX of -0.2 for A is checked as 0.2.
        float first = ui.Input.TiltX * direction;
        Assert.InRange(first, 0.01f, 0.5f);        // a ramp, not a jump

        ui.World.Step(14);                          // a quarter of a second held
        // The comparison is exact, so the ramp has to stop at 1 or -1 and not merely come close or
        // overshoot.
        Assert.Equal(direction, ui.Input.TiltX);

        ui.Script.ReleaseKey(key);
        float previous = MathF.Abs(ui.Input.TiltX);
        // Each of the twelve frames must be strictly lower than the one before, so the tilt may
        // reach zero on the twelfth at the earliest. The 20 further frames then have to bring it
        // to exactly zero, with no small remainder left.
        for (int frame = 0; frame < 12; frame++)
        {
            ui.World.Step();
            float now = MathF.Abs(ui.Input.TiltX);
            Assert.True(now < previous, $"frame {frame}: the tilt should keep easing back ({now} after {previous})");
            previous = now;
        }
        ui.World.Step(20);
        Assert.Equal(0f, ui.Input.TiltX);
    }

    [Fact]
    public void Tilt_FollowsRealTime_WhenTheGameIsSlowedOrPaused()
    {
        using var ui = new UiWorld();
        // With game time stopped, a ramp driven by scaled time would stay at zero. Reaching full
        // tilt after 15 frames shows that it runs on unscaled time.
        ui.World.Engine.Time.TimeScale = 0f;
        ui.Script.HoldKey(Key.D);
        ui.World.Step(15);
        Assert.Equal(1f, ui.Input.TiltX);
        Assert.Equal(1f, ui.Input.Acceleration.Length(), 4);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    public void Tilt_GamepadStick_IsReadPastItsDeadZone(float stickX, float expected)
    {
        using var ui = new UiWorld();
        ui.Script.SetLeftStick(new Vector2(stickX, 0f));
        ui.World.Step();
        // The expected values fit a dead zone of 0.2 with the rest stretched back to the full
        // range: (0.6 - 0.2) / (1 - 0.2) = 0.5. The stretch avoids a jump at the edge and still
        // lets a full push give 1.
        Assert.Equal(expected, ui.Input.TiltX, 4);
    }

    [Theory]
    [InlineData(1280f, 1f)]
    [InlineData(640f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(960f, 0.45652f)]
    public void Tilt_MouseAcrossTheWindow_TiltsOnlyWhenSwitchedOn(float mouseX, float expected)
    {
        using var ui = new UiWorld();
        ui.Script.ScreenSize = new Vector2(1280f, 720f);
        ui.Script.MovePointer(new Vector2(mouseX, 300f));
        ui.World.Step();
        // The pointer is already in place here, so the zero proves that the mouse is ignored until
        // MouseTilts is set.
        Assert.Equal(0f, ui.Input.TiltX);
        ui.Input.MouseTilts = true;
        ui.World.Step();
        // Tilt is measured from the middle of the 1280-wide window. At 960 the pointer is halfway
        // to the right edge, and 0.45652 matches a dead zone of 0.08: (0.5 - 0.08) / (1 - 0.08).
        Assert.Equal(expected, ui.Input.TiltX, 3);
    }

    [Fact]
    public void Keys_PressedAndReleased_AreTrueForExactlyOneFrame()
    {
        using var ui = new UiWorld();
        ui.Script.HoldKey(Key.Space);
        ui.World.Step();
        Assert.True(ui.Input.KeyPressed(Key.Space));
        Assert.True(ui.Input.KeyHeld(Key.Space));
        // Nothing changes in the script before this step, so the pressed edge must clear by itself
        // while the held state stays.
        ui.World.Step();
        Assert.False(ui.Input.KeyPressed(Key.Space));
        Assert.True(ui.Input.KeyHeld(Key.Space));
        ui.Script.ReleaseKey(Key.Space);
        ui.World.Step();
        Assert.True(ui.Input.KeyReleased(Key.Space));
        Assert.False(ui.Input.KeyHeld(Key.Space));
        ui.World.Step();
        Assert.False(ui.Input.KeyReleased(Key.Space));

        ui.Script.TapKey(Key.Escape);
        ui.World.Step();
        Assert.True(ui.Input.BackPressed);
        ui.World.Step();
        Assert.False(ui.Input.BackPressed);
    }

    [Fact]
    public void Pointer_Tap_PressesInOneFrameAndReleasesInTheNext()
    {
        using var ui = new UiWorld();
        ui.Script.Tap(new Vector2(100f, 200f));
        ui.World.Step();
        Assert.True(ui.Input.PointerPressed);
        Assert.True(ui.Input.PointerHeld);
        Assert.Equal(new Vector2(100f, 200f), ui.Input.PointerPosition);
        // The script is not touched again: one Tap call is spread over two frames, and the third
        // step shows that the release edge also lasts a single frame.
        ui.World.Step();
        Assert.False(ui.Input.PointerPressed);
        Assert.True(ui.Input.PointerReleased);
        ui.World.Step();
        Assert.False(ui.Input.PointerReleased);
    }

    [Fact]
    public void Pointer_ClickShorterThanAFrame_StillGivesBothEdges()
    {
        using var ui = new UiWorld();
        var quick = new QuickClickSource();
        ui.Input.AddSource(quick);
        ui.World.Step();
        Assert.True(ui.Input.PointerPressed);
        Assert.True(ui.Input.PointerReleased);
        // Both edges are reported in one frame, yet the pointer does not count as held, since the
        // click was over before the frame was read.
        Assert.False(ui.Input.PointerHeld);
    }

    [Fact]
    public void LastDevice_FollowsWhateverWasUsedLast()
    {
        using var ui = new UiWorld();
        Assert.Equal(InputDevice.None, ui.Input.LastDevice);
        ui.Script.MovePointer(new Vector2(10f, 10f));
        ui.World.Step();
        // The device is checked only after this second, different position, so the test does not
        // require a first position alone to count as using the mouse.
        ui.Script.MovePointer(new Vector2(50f, 10f));
        ui.World.Step();
        Assert.Equal(InputDevice.Mouse, ui.Input.LastDevice);
        ui.Script.TapKey(Key.W);
        ui.World.Step();
        Assert.Equal(InputDevice.Keyboard, ui.Input.LastDevice);
        ui.Script.TapButton(GamepadButton.North);
        ui.World.Step();
        Assert.Equal(InputDevice.Gamepad, ui.Input.LastDevice);
        // The flag makes the next tap come from a finger; without it the same call would not stand
        // for touch.
        ui.Script.IsTouch = true;
        ui.Script.Tap(new Vector2(300f, 300f));
        ui.World.Step();
        Assert.Equal(InputDevice.Touch, ui.Input.LastDevice);
    }

    [Fact]
    public void Sources_AFailingSourceIsLoggedOnce_AndTheOthersKeepWorking()
    {
        using var ui = new UiWorld();
        ui.Input.AddSource(new FailingSource());
        // Capture has to start before the first step, since that is when the source first throws.
        using var log = Log.Capture();
        ui.Script.HoldKey(Key.Space);
        ui.World.Step(3);
        // The source throws on every poll, so three steps give three failures but only one error
        // line, which must name the source's type.
        Assert.Single(log.At(LogLevel.Error), line => line.Contains(nameof(FailingSource)));
        Assert.True(ui.Input.KeyHeld(Key.Space));
    }

    private sealed class FailingSource : IInputSource
    {
        public void Poll(InputFrame frame) => throw new InvalidOperationException("device unplugged");
    }

    private sealed class QuickClickSource : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            // Sets a position and both edge marks without ever reporting a held pointer, which is
            // how a press and release between two polls looks to the system.
            frame.SetPointer(new Vector2(5f, 5f), isTouch: false);
            frame.PointerMarkedPressed = true;
            frame.PointerMarkedReleased = true;
        }
    }
}
