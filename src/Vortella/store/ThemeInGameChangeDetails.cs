using Vortella.Platform.Scenes;

namespace Vortella.Store;

/// <summary>The run's objects that belong to one theme: switched on when it is the applied theme, off otherwise.</summary>
public sealed class ThemeInGameChangeDetails
{
    /// <summary>The theme's name as the store's catalogue spells it.</summary>
    public string themeName = "";

    public GameObject[] effects = [];
}
