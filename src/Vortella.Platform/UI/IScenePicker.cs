using System.Numerics;
using Vortella.Platform.Scenes;

namespace Vortella.Platform.UI;

/// <summary>
/// Finds the scene object under a point of the window (a ray from the camera through it). The 3D
/// side provides it; the user interface asks it for every pointer press that hits no UI element,
/// and the object found is told it was tapped.
/// </summary>
public interface IScenePicker
{
    /// <summary>The nearest tappable object under <paramref name="screenPoint"/> (window pixels), or null.</summary>
    GameObject? Pick(Vector2 screenPoint);
}
