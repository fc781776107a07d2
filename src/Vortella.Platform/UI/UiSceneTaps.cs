using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>Hands a press that hit no UI element to the scene object under it, through the 3D side's picker.</summary>
internal sealed class UiSceneTaps
{
    public IScenePicker? Picker { get; set; }

    public void Tap(Vector2 screenPoint)
    {
        if (Picker is null) return;
        GameObject? picked;
        try
        {
            picked = Picker.Pick(screenPoint);
        }
        catch (Exception e)
        {
            Log.Error($"Picking the scene object under {screenPoint} failed ({Picker.GetType().Name}): {e.GetType().Name}: {e.Message}");
            return;
        }
        if (picked is { ActiveInHierarchy: true }) picked.SendTapped();
    }
}
