using Vortella.Platform.UI;

namespace Vortella.Store;

/// <summary>Where a store entry's caption lives: the text on its button's first child.</summary>
internal static class StoreCaptions
{
    public static void Show(Button? button, string caption)
    {
        if (button is null || button.Transform.ChildCount == 0) return;
        var text = button.GameObject.GetChild(0).GetComponent<Text>();
        if (text is not null) text.Content = caption;
    }
}
