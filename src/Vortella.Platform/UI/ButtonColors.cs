namespace Vortella.Platform.UI;

/// <summary>The tints a <see cref="Button"/> gives its target graphic in each <see cref="ButtonLook"/>, and how long a change of tint takes.</summary>
public readonly record struct ButtonColors(UiColor Normal, UiColor Hovered, UiColor Pressed, UiColor Focused, UiColor Disabled, float FadeSeconds = 0.08f)
{
    public static ButtonColors Default => new(
        UiColor.White,
        new UiColor(0.9f, 0.9f, 0.9f),
        new UiColor(0.72f, 0.72f, 0.72f),
        new UiColor(0.94f, 0.94f, 0.94f),
        new UiColor(0.6f, 0.6f, 0.6f, 0.55f));

    public UiColor For(ButtonLook look) => look switch
    {
        ButtonLook.Hovered => Hovered,
        ButtonLook.Pressed => Pressed,
        ButtonLook.Focused => Focused,
        ButtonLook.Disabled => Disabled,
        _ => Normal,
    };
}
