using Vortella.Effects;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Scenes;

/// <summary>The decorations <see cref="MenuDecorBuilder"/> put into the main menu, for the menu and the store to reach.</summary>
public sealed class MenuDecor(GameObject root, MeshRenderer displayBall, ManagingShaderValue swellRing, ColorChangingScript background)
{
    /// <summary>Holds the display ball and the ring; move it to move both.</summary>
    public GameObject Root { get; } = root;

    /// <summary>The turning ball that shows the equipped skin.</summary>
    public MeshRenderer DisplayBall { get; } = displayBall;

    /// <summary>The ring that swells on the space key.</summary>
    public ManagingShaderValue SwellRing { get; } = swellRing;

    /// <summary>The drift of the menu's background colour.</summary>
    public ColorChangingScript Background { get; } = background;

    /// <summary>Dresses the display ball in <paramref name="skin"/> (shared, as the ball template wears it); a fur skin shows its fur at once.</summary>
    public void ShowSkin(Material skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        DisplayBall.SharedMaterial = skin;
    }
}
