/*
 * Tests the script that fades an image through a list of colours. On each frame the image and a
 * progress value t move part of the way to their goals, by timeDuration times the frame's length;
 * when t passes 0.9 it returns to 0 and the next colour becomes the goal. The tests step a world
 * frame by frame and read the image's colour, ColorIndex and Progress, from ordinary rates to the
 * edge cases: no rate, a full step, one colour, none, or a list that shrinks.
 */
using Vortella.Effects;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.UI;
using Vortella.Tests.Support;

namespace Vortella.Tests.Effects;

public class ColorChangingScriptTests
{
    private static readonly Color[] ThreeColors = [Color.Red, Color.Green, Color.Blue];

    /// <summary>
    /// The image sits on the same object as the script, which colours it. The colours and the rate
    /// are set after the script is added but before the first step, and that is in time for it to
    /// use them.
    /// </summary>
    private static (Image Image, ColorChangingScript Drift) Add(GameWorld world, Color[] colors, float timeDuration)
    {
        var canvas = world.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var background = canvas.CreateChild("Background");
        var image = background.AddComponent<Image>();
        image.Color = Color.White;
        var drift = background.AddComponent<ColorChangingScript>();
        drift.bgColors = colors;
        drift.timeDuration = timeDuration;
        return (image, drift);
    }

    // At 30 per second and 60 frames per second the factor is 0.5: t runs 0.5, 0.75, 0.875, 0.9375,
    // so every fourth frame passes 0.9 and moves on; after the last colour comes the first.
    [Fact]
    public void ColorChanging_MovesOnEveryTimeTPassesNineTenths_AndWrapsAfterTheLastColour()
    {
        using var world = EffectsWorld.Create();
        var (image, drift) = Add(world, ThreeColors, 30f);
        var indices = new List<int>();
        for (int frame = 0; frame < 13; frame++)
        {
            world.Step();
            indices.Add(drift.ColorIndex);
            if (frame == 2) Assert.Equal(0.875f, drift.Progress, 5);
            // The index has already moved to green here, but this frame's blend still went towards
            // red: green and blue halve from 1 to 1/16.
            if (frame == 3)
            {
                // Four halvings of the way from white to red.
                Assert.Equal(new Color(1f, 1f / 16f, 1f / 16f), image.Color);
                Assert.Equal(0f, drift.Progress);
            }
        }

        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 0, 0], indices);
        // Frame 11 returned to index 0, so frame 12 is the first blend towards red and brings it
        // to at least half.
        Assert.True(image.Color.R > image.Color.G, $"after blue the image should be heading back to red, it is {image.Color}");
    }

    [Fact]
    public void ColorChanging_WithOneColour_SettlesOnIt_WhileTKeepsResetting()
    {
        using var world = EffectsWorld.Create();
        var teal = Color.FromHex("#3fb8af");
        var (image, drift) = Add(world, [teal], 2f);
        // The factor is 2/60, so t passes 0.9 after 68 frames, since (29/30)^68 is just under 0.1.
        // That makes 8 resets in 600 frames; the check asks for 5.
        int resets = 0;
        float previous = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step();
            if (drift.Progress < previous) resets++;
            previous = drift.Progress;
            Assert.Equal(0, drift.ColorIndex);
        }

        Assert.True(resets >= 5, $"t reset only {resets} times in ten seconds");
        Assert.Equal(teal.R, image.Color.R, 4);
        Assert.Equal(teal.G, image.Color.G, 4);
        Assert.Equal(teal.B, image.Color.B, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void ColorChanging_AtNoRate_KeepsTheImagesColour_AndNeverMovesOn(float timeDuration)
    {
        using var world = EffectsWorld.Create();
        var (image, drift) = Add(world, ThreeColors, timeDuration);

        // A negative rate must act like zero: used as it is, it would push the colour away from
        // its goal.
        world.Step(120);

        Assert.Equal(Color.White, image.Color);
        Assert.Equal(0, drift.ColorIndex);
        Assert.Equal(0f, drift.Progress);
    }

    [Fact]
    public void ColorChanging_AtAFactorOfOne_ShowsEachColourOnItsFrame()
    {
        using var world = EffectsWorld.Create();
        // 1000/60 is far above 1 and must be held at 1, or the colour would overshoot. t then
        // reaches 1 in a single frame, so the index moves on every frame.
        var (image, _) = Add(world, ThreeColors, 1000f);
        var shown = new List<Color>();
        for (int frame = 0; frame < 4; frame++)
        {
            world.Step();
            shown.Add(image.Color);
        }

        Assert.Equal([Color.Red, Color.Green, Color.Blue, Color.Red], shown);
    }

    [Fact]
    public void ColorChanging_CountsItsColoursOnce_AndSurvivesTheirArrayBeingSwappedForAShorterOne()
    {
        using var world = EffectsWorld.Create();
        var (image, drift) = Add(world, ThreeColors, 1000f);
        world.Step(2);
        Assert.Equal(2, drift.ColorIndex);

        using var log = Log.Capture();
        // The index is 2, past the end of the new one-colour array. The script must fall back to a
        // colour that exists, and report it once rather than on all three frames.
        drift.bgColors = [Color.Yellow];
        world.Step(3);

        Assert.Equal(Color.Yellow, image.Color);
        Assert.Single(log.At(LogLevel.Error), line => line.Contains("Background"));
    }

    [Fact]
    public void ColorChanging_WithNoColoursOrNoImage_SaysSoOnce_AndLeavesTheImageAlone()
    {
        using var world = EffectsWorld.Create();
        // Capturing starts before the scripts exist, so an error is caught whether it comes on
        // adding them or on the first step. Thirty frames and two faulty objects must give two
        // lines in all, each naming its object.
        using var log = Log.Capture();
        var (image, _) = Add(world, [], 1f);
        world.Engine.CreateObject("No Image").AddComponent<ColorChangingScript>().bgColors = ThreeColors;

        world.Step(30);

        Assert.Equal(Color.White, image.Color);
        var errors = log.At(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, line => line.Contains("Background") && line.Contains("colours"));
        Assert.Contains(errors, line => line.Contains("No Image") && line.Contains("Image"));
    }
}
