namespace Vortella.Store;

/// <summary>The decorations a theme can bring into a run.</summary>
public enum ThemeEffect
{
    /// <summary>Warm specks of light drifting in the evening air.</summary>
    Motes,
    Snow,
    Stars,
    /// <summary>Glowing cubes and rings floating beside the path.</summary>
    NeonShapes,
    Embers,
    Bubbles,
}
