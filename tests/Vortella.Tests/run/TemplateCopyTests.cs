/*
 * Checks that the game's object templates can be copied while a run is going. The test places two
 * copies of each template away from the path, runs a few frames, and then compares the engine's
 * exception count and the component lists. ComponentTypes and Collect flatten an object tree into
 * a list, so two trees can be compared with one assertion.
 */
using System.Numerics;
using Vortella.Platform.Scenes;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Run;

public class TemplateCopyTests
{
    [Fact]
    public void EveryTemplateOfTheGame_Instantiates_AndItsCopiesRunWithoutErrors()
    {
        using var world = new GameWorld();
        world.Step();
        var assets = GameAssets.Of(world.Engine);
        GameObject[] templates =
        [
            assets.Ball, assets.Block, assets.Coin, assets.CoinBox, assets.Explosion,
            assets.Obstacles.Pendulum, assets.Obstacles.Roller, assets.Obstacles.Swapper,
        ];
        // Taken after the first frame, so that only exceptions raised from the copying onward
        // count against the templates.
        int exceptionsBefore = world.Engine.ExceptionCount;

        var copies = new List<(GameObject Template, GameObject Copy)>();
        for (int i = 0; i < templates.Length; i++)
        {
            // Two copies each, far off the path and apart from each other, so nothing meets the run.
            for (int n = 0; n < 2; n++)
            {
                // Templates are 40 apart in x and the two copies of one template 60 apart in z:
                // the last template's second copy (i = 7, n = 1) stands at (680, 0, 2060).
                var place = new Vector3(400f + 40f * i, 0f, 2000f + 60f * n);
                copies.Add((templates[i], world.Engine.Instantiate(templates[i], place, Quaternion.Identity)));
            }
        }
        world.Step(3);

        Assert.Equal(exceptionsBefore, world.Engine.ExceptionCount);
        foreach (var (template, copy) in copies)
        {
            Assert.True(copy.IsAlive && !copy.IsTemplate, $"the copy of {template.Name}");
            // The lists are compared in order, so a missing, extra or reordered component or child
            // fails, and so does a renamed node.
            Assert.Equal(ComponentTypes(template), ComponentTypes(copy));
        }
    }

    private static List<string> ComponentTypes(GameObject root)
    {
        var names = new List<string>();
        Collect(root, names);
        return names;
    }

    /// <summary>
    /// Writes a node's own components first and then goes down into its children in order, giving
    /// entries of the form "node name/component type". The node name tells apart equal components
    /// on different children.
    /// </summary>
    private static void Collect(GameObject node, List<string> names)
    {
        foreach (var component in node.Components) names.Add($"{node.Name}/{component.GetType().Name}");
        for (int i = 0; i < node.Transform.ChildCount; i++) Collect(node.Transform.GetChild(i).GameObject, names);
    }
}
