using Vortella.Platform.Hosting;

namespace Vortella.Platform.UI;

/// <summary>
/// Draws the interface's overlay canvases (<see cref="UiSystem.OverlaySortOrder"/> and above) in
/// the overlay layer, after every other module. Added by the <see cref="UiSystem"/> itself.
/// </summary>
internal sealed class UiOverlayLayer(UiSystem ui) : EngineModule
{
    protected internal override int DrawOrder => DrawOrders.Overlay;

    protected internal override void OnDraw() => ui.DrawOverlays();
}
