using System.Numerics;
using Vortella.Platform.Input;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>
/// The pointer over a run: it stays out of the way while playing, and moving the mouse brings it
/// back for a moment; over a panel or a game-over popup it is always shown.
/// </summary>
internal sealed class RunCursor
{
    private const float IdleSeconds = 1.5f;
    private const float WakeDistance = 6f;

    private Vector2 lastPointer;
    private float idle = IdleSeconds;

    public void Update(UiSystem ui, InputSystem input, bool playing, float unscaledSeconds)
    {
        var pointer = input.PointerPosition;
        if (Vector2.DistanceSquared(pointer, lastPointer) > WakeDistance * WakeDistance) idle = 0f;
        else idle += unscaledSeconds;
        lastPointer = pointer;
        ui.CursorVisible = !playing || idle < IdleSeconds;
    }
}
