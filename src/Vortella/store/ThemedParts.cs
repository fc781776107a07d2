/*
 * Rebuilds the store's list of recolourable objects from its block and obstacle templates. Collect
 * empties the list and passes Add a fixed path of child indices for each part. Add logs a missing
 * template or child and skips it, so the list can come out shorter and a position in it does not
 * identify a part.
 */
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Store;

/// <summary>The parts of the path's and the obstacles' templates a theme recolours, gathered into the store's list of them.</summary>
internal static class ThemedParts
{
    public static void Collect(StoreManager store)
    {
        var parts = store.themeAppliedGameObjects;
        // Emptied in place, so a repeated call does not list parts twice.
        parts.Clear();
        Add(parts, store.blockPrefab, -1, -1, "blockPrefab");
        Add(parts, store.diffculty_1, 2, -1, "diffculty_1");
        Add(parts, store.diffculty_2, 0, 0, "diffculty_2");
        Add(parts, store.diffculty_2, 1, 0, "diffculty_2");
        Add(parts, store.difficulty_3, 0, -1, "difficulty_3");
        Add(parts, store.difficulty_3, 0, 0, "difficulty_3");
    }

    private static void Add(List<GameObject> parts, GameObject? template, int child, int grandchild, string fieldName)
    {
        if (template is null)
        {
            Log.Error($"Error::The store has no {fieldName} template; themes will not recolour it.");
            return;
        }
        try
        {
            // A negative index skips that step down: -1, -1 yields the template itself, while 1, 0
            // yields GetChild(1).GetChild(0).
            var target = child < 0 ? template : template.GetChild(child);
            if (grandchild >= 0) target = target.GetChild(grandchild);
            parts.Add(target);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error($"Error::The template {fieldName} has no child {child}{(grandchild >= 0 ? $".{grandchild}" : "")}; themes will not recolour that part.");
        }
    }
}
