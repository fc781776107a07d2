using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Ui;

/// <summary>
/// Dresses a display object of the menu as a template is dressed: whenever the store puts another
/// material on the template (a skin equipped, a theme applied), the display shows it too.
/// </summary>
public sealed class TemplateLookFollower : Component
{
    public MeshRenderer? Template;
    private MeshRenderer? own;

    // The look last taken from the template: the display may have made its own copy of it since
    // (a fur force writes to one), and that copy must be kept until the template changes again.
    private Material? followed;

    protected override void OnEnabled()
    {
        own = GetComponent<MeshRenderer>();
        Follow();
    }

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (own is null || Template is null) return;
        var look = Template.SharedMaterial;
        if (look is null || ReferenceEquals(followed, look)) return;
        followed = look;
        own.SharedMaterial = look;
    }
}
