using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Ui;

/// <summary>
/// Dresses a display object of the menu as a template is dressed: whenever the store puts another
/// material on the template (a skin equipped, a theme applied), the display shows it too.
/// </summary>
public sealed class TemplateLookFollower : Component
{
    public MeshRenderer? template;
    private MeshRenderer? own;

    protected override void OnEnabled()
    {
        own = GetComponent<MeshRenderer>();
        Follow();
    }

    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (own is null || template is null) return;
        var look = template.SharedMaterial;
        if (look is not null && !ReferenceEquals(own.SharedMaterial, look)) own.SharedMaterial = look;
    }
}
