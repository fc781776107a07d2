/*
 * Checks the value that decays over time, grows on Space and is written to "_Amount" on the
 * renderer's own material. Add builds the object with a start value and Written reads back what
 * the shader would get. The order inside a frame matters to the expected numbers: the value
 * decays, is written, and only then takes the press, so a press becomes visible one frame later.
 */
using Vortella.Effects;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Tests.Support;

namespace Vortella.Tests.Effects;

public class ManagingShaderValueTests
{
    private static (MeshRenderer Renderer, ManagingShaderValue Swell) Add(GameWorld world, float start, Material? shared = null)
    {
        var renderer = EffectsWorld.AddRenderer(world, "Ring", shared ?? new Material(Color.White));
        var swell = renderer.GameObject.AddComponent<ManagingShaderValue>();
        swell.displacementAmount = start;
        return (renderer, swell);
    }

    private static float Written(MeshRenderer renderer) => renderer.Material.GetFloat("_Amount");

    // A frame shrinks the value by the fraction of a second it lasted; a frame of a second or more
    // (here a third of a second at four times speed) takes it to 0 outright.
    [Theory]
    [InlineData(0.25f, 1f, 1.5f)]
    [InlineData(0.1f, 1f, 1.8f)]
    [InlineData(1f / 3f, 4f, 0f)]
    public void ManagingShaderValue_DecaysByTheFrameTime_OnItsOwnMaterial(float frameSeconds, float timeScale, float expected)
    {
        using var world = EffectsWorld.Create();
        // With a scale of 4 a frame of a third of a second lasts 1.33 game seconds. The fraction
        // left would be negative, so the value has to stop at 0.
        world.Engine.Time.TimeScale = timeScale;
        var shared = new Material(Color.White);
        shared.SetFloat("_Amount", 7f);
        var (renderer, swell) = Add(world, 2f, shared);

        world.Step(1, frameSeconds);

        Assert.Equal(expected, Written(renderer), 4);
        Assert.Equal(expected, swell.displacementAmount, 4);
        Assert.Equal(7f, shared.GetFloat("_Amount"));
    }

    [Fact]
    public void ManagingShaderValue_SpacePress_ShowsFromTheNextFrame_AfterOneMoreStepOfDecay()
    {
        using var world = EffectsWorld.Create();
        var (renderer, _) = Add(world, 0.5f);
        // The share of the value left after one default frame; each further step multiplies by it
        // once more.
        const float keep = 1f - GameWorld.FrameSeconds;

        world.Step();
        Assert.Equal(0.5f * keep, Written(renderer), 5);

        world.Input.TapKey(Key.Space);
        world.Step();
        // The frame of the press still shows plain decay, since the added 1 comes after the write.
        Assert.Equal(0.5f * keep * keep, Written(renderer), 5);

        world.Step();
        // The added 1 has itself decayed once by the time it is first written, so it stands inside
        // the brackets.
        Assert.Equal((0.5f * keep * keep + 1f) * keep, Written(renderer), 5);

        world.Step(600);
        Assert.InRange(Written(renderer), 0f, 0.001f);
    }

    [Fact]
    public void ManagingShaderValue_WithoutARenderer_SaysSoOnce_AndStillTakesPresses()
    {
        using var world = EffectsWorld.Create();
        using var log = Log.Capture();
        var swell = world.Engine.CreateObject("Bare").AddComponent<ManagingShaderValue>();

        world.Input.TapKey(Key.Space);
        world.Step(5);

        Assert.Single(log.At(LogLevel.Error), line => line.Contains("Bare"));
        // The press in the first frame adds 1 and the four frames after it decay that slightly,
        // which leaves the value just below 1.
        Assert.InRange(swell.displacementAmount, 0.9f, 1f);
    }
}
