using Vortella.Platform.Rendering;
namespace Vortella.Platform.UI;

/// <summary>The tints a <see cref="Button"/> gives its target graphic in each <see cref="ButtonLook"/>, and how long a change of tint takes.</summary>
public readonly record struct ButtonColors(Color Normal, Color Hovered, Color Pressed, Color Focused, Color Disabled, float FadeSeconds = 0.08f)
{
    public static ButtonColors Default => new(
        Color.White,
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.72f, 0.72f, 0.72f),
        new Color(0.94f, 0.94f, 0.94f),
        new Color(0.6f, 0.6f, 0.6f, 0.55f));

    public Color For(ButtonLook look) => look switch
    {
        ButtonLook.Hovered => Hovered,
        ButtonLook.Pressed => Pressed,
        ButtonLook.Focused => Focused,
        ButtonLook.Disabled => Disabled,
        _ => Normal,
    };
}
