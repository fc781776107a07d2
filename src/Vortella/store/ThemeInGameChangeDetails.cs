using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Store;

/// <summary>The run's objects that belong to one theme: switched on when it is the applied theme, off otherwise.</summary>
public sealed class ThemeInGameChangeDetails
{
    /// <summary>The theme's name as the store's catalogue spells it.</summary>
    public string themeName = "";

    public GameObject[] effects = [];

    /// <summary>The material the theme puts on the blocks; a run whose blocks wear it is a run of this theme.</summary>
    public Material? BlockMaterial;

    /// <summary>What the obstacles' deadly parts wear in a run of this theme; null leaves them as they are.</summary>
    public Material? HazardMaterial;
}
